using System.Text.Json;
using System.Text.Json.Serialization;
using Varnoka.Engine;

namespace Varnoka.Game;

/// <summary>
/// The game's outside addresses and identifiers, read from settings.json beside the executable (or the file
/// given with --settings). None of them is a secret, and none is filled in: the game ships without the
/// address or identifier of any outside company or service. With the region services empty the start menu
/// decides the region from the device language at once; with no advert identifiers the game's own advert
/// provider serves the adverts. A player may fill in addresses. A missing or malformed file gives the
/// defaults below (and one log line); a key missing from the file keeps its default.
/// </summary>
public sealed class Settings
{
    /// <summary>The settings in force (defaults until the executable loads the file).</summary>
    public static Settings Current { get; set; } = new();

    /// <summary>
    /// The three region-lookup services, asked in this order. The first is a plain-HTTP service asked for the
    /// fields status, continent, continentCode, country and countryCode; the second reports "country"; the third "countryCode".
    /// </summary>
    [JsonPropertyName("geolocation_endpoints")]
    public string[] GeolocationEndpoints { get; set; } = Array.Empty<string>();

    /// <summary>
    /// An always-available page fetched after a failed advert load to see whether the network is back
    /// (empty: nothing is fetched and the network counts as reachable unless the device is offline).
    /// </summary>
    [JsonPropertyName("connectivity_probe")]
    public string ConnectivityProbe { get; set; } = "";

    /// <summary>The privacy-policy page opened from the garage settings (empty: not configured, the button does nothing).</summary>
    [JsonPropertyName("privacy_policy_url")]
    public string PrivacyPolicyUrl { get; set; } = "";

    /// <summary>The developer's store page behind "Other games" (empty: not configured, the button does nothing).</summary>
    [JsonPropertyName("store_page_url")]
    public string StorePageUrl { get; set; } = "";

    /// <summary>The advert provider's direct interstitial unit (empty: the game's own provider's default unit).</summary>
    [JsonPropertyName("ad_interstitial_unit")]
    public string AdInterstitialUnit { get; set; } = "";

    /// <summary>The advert provider's mediation interstitial unit (empty: the game's own provider's default unit).</summary>
    [JsonPropertyName("ad_interstitial_mediation_unit")]
    public string AdInterstitialMediationUnit { get; set; } = "";

    /// <summary>The advert provider's rewarded unit (empty: the game's own provider's default unit).</summary>
    [JsonPropertyName("ad_rewarded_unit")]
    public string AdRewardedUnit { get; set; } = "";

    /// <summary>The ads service's game identifier (empty: not configured).</summary>
    [JsonPropertyName("ads_game_id")]
    public string AdsGameId { get; set; } = "";

    /// <summary>The ads service's interstitial placement name (empty: the game's own provider's default placement).</summary>
    [JsonPropertyName("ads_placement")]
    public string AdsPlacement { get; set; } = "";

    /// <summary>Ask the ads providers for test adverts.</summary>
    [JsonPropertyName("ads_test_mode")]
    public bool AdsTestMode { get; set; }

    /// <summary>The game's own advert provider fails every load (tests of the failure paths).</summary>
    [JsonPropertyName("own_ads_fail_loads")]
    public bool OwnAdsFailLoads { get; set; }

    /// <summary>Seconds of game time the game's own advert provider takes to load an advert (0: the next frame).</summary>
    [JsonPropertyName("own_ads_load_delay_seconds")]
    public float OwnAdsLoadDelaySeconds { get; set; }

    /// <summary>Seconds a web request may take before it fails (5 by default).</summary>
    [JsonPropertyName("web_timeout_seconds")]
    public float WebTimeoutSeconds { get; set; } = 5f;

    /// <summary>A font file with Cyrillic glyphs to use instead of the one fontconfig finds (null: look it up).</summary>
    [JsonPropertyName("font_path")]
    public string? FontPath { get; set; }

    /// <summary>The R key reloads the city (always so in a debug build).</summary>
    [JsonPropertyName("debug_reload_key")]
    public bool DebugReloadKey { get; set; }

    static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    };

    /// <summary>Read a settings file; the defaults (and one log line) when it is missing or malformed.</summary>
    public static Settings Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"settings: '{path}' not read ({e.GetType().Name}); using the defaults");
            return new Settings();
        }
        try
        {
            var s = JsonSerializer.Deserialize<Settings>(text, Options) ?? throw new JsonException("the file holds null");
            s.GeolocationEndpoints = (s.GeolocationEndpoints ?? Array.Empty<string>()).Where(e => !string.IsNullOrWhiteSpace(e)).ToArray();
            if (!float.IsFinite(s.WebTimeoutSeconds) || s.WebTimeoutSeconds <= 0) s.WebTimeoutSeconds = 5f;
            if (!float.IsFinite(s.OwnAdsLoadDelaySeconds) || s.OwnAdsLoadDelaySeconds < 0) s.OwnAdsLoadDelaySeconds = 0f;
            s.ConnectivityProbe ??= ""; s.PrivacyPolicyUrl ??= ""; s.StorePageUrl ??= "";
            s.AdInterstitialUnit ??= ""; s.AdInterstitialMediationUnit ??= ""; s.AdRewardedUnit ??= "";
            s.AdsGameId ??= ""; s.AdsPlacement ??= "";
            return s;
        }
        catch (JsonException e)
        {
            Log.Warning($"settings: '{path}' is malformed ({e.Message}); using the defaults");
            return new Settings();
        }
    }
}
