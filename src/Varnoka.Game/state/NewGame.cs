using Varnoka.Engine.Storage;

namespace Varnoka.Game;

/// <summary>The wipe behind the start menu's "New game".</summary>
public static class NewGame
{
    /// <summary>
    /// Delete every saved key except "no_rating_save", then mark the Russian-region advert set again
    /// when region detection placed the player in the RU set this start (<paramref name="russianCountry"/>).
    /// Language, quality and the control setting go too: the language is worked out from the device again.
    /// Every class-wide value starts afresh as well (<see cref="ClassWide.Reset"/>).
    /// </summary>
    public static void Reset(bool russianCountry)
    {
        ClassWide.Reset();
        bool noRating = SavedState.HasKey(SavedKeys.NoRating);
        SavedState.DeleteAll();
        if (noRating) SavedState.SetInt(SavedKeys.NoRating, 1);
        if (russianCountry) SavedState.SetFloat(SavedKeys.AdsRuRegion, 1f);
    }
}
