namespace DataBaseObjects;

/// <summary>One customer type (the work group of a user or customer).</summary>
public sealed class CustomerType
{
    /// <summary>Type id, sent as CustomerTypeId.</summary>
    public int Id { get; set; }
    /// <summary>Display name in the language asked for.</summary>
    public string? Name { get; set; }
}
