namespace DataBaseObjects;

/// <summary>Request for a password mail; written without null and default members.</summary>
public sealed class ForgotPasswordViewModel
{
    public string? Email { get; set; }
}
