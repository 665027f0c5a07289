namespace Decorview.Account;

/// <summary>The access token of a social sign-in and the permissions it was granted. Its text never appears in a log line.</summary>
public sealed class SocialAccessToken
{
    public SocialAccessToken(string tokenString, IReadOnlyList<string> permissions, double expiresInSeconds)
    {
        TokenString = tokenString;
        Permissions = permissions;
        ExpiresInSeconds = expiresInSeconds;
    }

    /// <summary>The token text that the service's token exchange takes.</summary>
    public string TokenString { get; }

    public IReadOnlyList<string> Permissions { get; }

    /// <summary>Lifetime the provider gave the token when it was issued (0: not told).</summary>
    public double ExpiresInSeconds { get; }

    public override string ToString() => "social access token (" + string.Join(",", Permissions) + ")";
}

/// <summary>The answer to a social sign-in: a token, a cancellation or an error.</summary>
public sealed class SocialLoginResult
{
    public SocialAccessToken? AccessToken { get; init; }
    public bool Cancelled { get; init; }
    public string? Error { get; init; }
}

/// <summary>The answer to a profile query: the members of the provider's answer as texts, or an error.</summary>
public sealed class SocialGraphResult
{
    public string? Error { get; init; }
    public string RawResult { get; init; } = "";
    public IReadOnlyDictionary<string, string> ResultDictionary { get; init; } = new Dictionary<string, string>();

    /// <summary>A member's text, or empty when the answer has no such member.</summary>
    public string Text(string member) => ResultDictionary.TryGetValue(member, out var v) ? v : "";
}
