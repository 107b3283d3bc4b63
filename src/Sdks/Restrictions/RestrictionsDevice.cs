namespace Ostrel.Sdks.Restrictions;

/// <summary>An Android device as the restrictions bridge reads it.</summary>
public sealed class RestrictionsDevice
{
    /// <summary>The user manager's restrictions, in the order the system lists them; null when it reports no bundle.</summary>
    public IReadOnlyList<KeyValuePair<string, bool>>? Restrictions { get; init; } = [];

    public bool HasUserManager { get; init; } = true;

    /// <summary>When set, reading the value of this restriction fails, as a broken bridge call does.</summary>
    public string? FailingRestriction { get; init; }

    /// <summary>A device whose user manager reports these restrictions.</summary>
    public static RestrictionsDevice With(params (string Name, bool Value)[] restrictions) =>
        new() { Restrictions = [.. restrictions.Select(r => KeyValuePair.Create(r.Name, r.Value))] };
}
