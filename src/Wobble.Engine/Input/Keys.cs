namespace Wobble.Engine.Input;

/// <summary>Facts about <see cref="Key"/> values.</summary>
public static class Keys
{
    /// <summary>One more than the highest key value, for arrays indexed by key.</summary>
    public const int Count = (int)Key.BackQuote + 1;
}
