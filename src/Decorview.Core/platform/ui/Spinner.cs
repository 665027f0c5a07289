namespace Decorview.Platform;

/// <summary>Turns the loading overlay's dots so the user sees that something is going on.</summary>
public sealed class Spinner : Behaviour
{
    static readonly string[] Frames = { "●○○", "○●○", "○○●", "○●○" };
    Text? _text;
    protected internal override void Awake() => _text = Node.FindDescendant("LoadingText")?.GetComponent<Text>();
    protected internal override void Update()
    {
        if (_text == null || _text.Value.Length > 3 && !Frames.Contains(_text.Value)) return;
        _text.Value = Frames[(int)(Time * 4) % Frames.Length];
    }
}
