namespace DataBaseObjects;

/// <summary>A text message to send.</summary>
public sealed class SMS
{
    /// <summary>Recipient.</summary>
    public string? PhoneNumber { get; set; }
    public string? Smstext { get; set; }
}
