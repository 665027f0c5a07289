/*
 * Names the kinds of text content.
 */
namespace Decorview.Platform;

/// <summary>
/// Standard is zero, so an unset value reads as Standard.
/// </summary>
public enum ContentType { Standard, Password, EmailAddress, IntegerNumber, DecimalNumber, PhoneNumber, Name }
