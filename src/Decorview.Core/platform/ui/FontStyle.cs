/*
 * Weight and slant of text; InputField measures Bold and BoldAndItalic as bold.
 */
namespace Decorview.Platform;

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }
