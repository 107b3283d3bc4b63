namespace Runtime.Gameplay;

/// <summary>The four upgrade tracks.</summary>
public enum UpgradeType
{
    SLING = 0,
    PLANE = 1,
    INCOME = 2,
    BOOSTER = 3,
}
