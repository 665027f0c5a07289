namespace Decorview.Platform;

/// <summary>The visual state of a control, which the back end shows with its own looks.</summary>
public enum SelectionState { Normal, Highlighted, Pressed, Disabled }
