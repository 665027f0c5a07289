namespace Decorview.Service.Content;

/// <summary>One text in every language of the demo content.</summary>
public sealed record Phrase(string TR, string EN, string FA, string RU, string DE)
{
    public string In(string lang) => lang switch
    {
        "TR" => TR,
        "EN" => EN,
        "FA" => FA,
        "RU" => RU,
        "DE" => DE,
        _ => EN,
    };
}
