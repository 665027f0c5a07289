using System.Collections;
using Decorview.Platform;

namespace Decorview.Foundation;

/// <summary>
/// The warning strip of a screen: a band with a text shown for 2 s. A second message within the 2 s
/// replaces the text at once; the band still hides 2 s after the first one started.
/// </summary>
public sealed class WarningStrip
{
    public const double ShowSeconds = 2.0;

    public WarningStrip(Node panel, Text text)
    {
        WarningMessagePanel = panel;
        WarningMessageText = text;
    }

    public Node WarningMessagePanel { get; }
    public Text WarningMessageText { get; }

    /// <summary>The step sequence of one message; the caller may wait for it (it ends after 2 s).</summary>
    public IEnumerator DisplayWarningMessage(string text)
    {
        WarningMessagePanel.SetActive(true);
        WarningMessageText.Value = text;
        Log.Info("warning shown: " + text);
        yield return Wait.Seconds(ShowSeconds);
        WarningMessagePanel.SetActive(false);
    }
}
