namespace GameCore.Runtime.Store;

/// <summary>An app store. A field of this type may hold several at once (a store mask).</summary>
[Flags]
public enum StoreType
{
    None = 0,
    Amazon = 2,
    Apple = 4,
    Google = 8,
}
