// Region detection in the start menu. Up to three region-lookup services are asked in turn; the first
// answer that can be read decides whether the player gets the Russian-region advert set, recorded as the
// presence flag "ads_ru_region". When every service fails (or none is set up) the device language
// decides. A service fails on a network error, a timeout, an error status, a reply that is not JSON, a
// reply larger than the web client's cap, or an error reply (a "status" of "fail", an "error" member, or
// no value in the field the service is read for): then the next one is asked. Only the fields that decide
// are read; nothing else of a reply (address, coordinates, provider) is logged or kept.
using System.Text.Json;
using Varnoka.Engine;
using Varnoka.Engine.Storage;
using Varnoka.Engine.Web;

namespace Varnoka.Game;

/// <summary>What a region service answers, by field name. Only <see cref="country"/>, <see cref="continent"/> and <see cref="countryCode"/> are read.</summary>
public sealed class Country
{
    public string country = "", continent = "", countryCode = "", status = "";
    /// <summary>The reply was an error reply ("status" = "fail" or an "error" member).</summary>
    public bool error;

    /// <summary>Read a reply tolerantly: unknown fields and fields of other types are skipped; null when it is not a JSON object.</summary>
    public static Country? Read(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var c = new Country();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "country": c.country = Str(p.Value); break;
                    case "continent": c.continent = Str(p.Value); break;
                    case "countryCode": c.countryCode = Str(p.Value); break;
                    case "status": c.status = Str(p.Value); break;
                    case "error":
                        c.error |= p.Value.ValueKind switch
                        {
                            JsonValueKind.False or JsonValueKind.Null => false,
                            JsonValueKind.String => p.Value.GetString()!.Length > 0,
                            _ => true,
                        };
                        break;
                }
            }
            if (string.Equals(c.status, "fail", StringComparison.OrdinalIgnoreCase)) c.error = true;
            return c;
        }
        catch (JsonException) { return null; }
    }

    static string Str(JsonElement e) => e.ValueKind == JsonValueKind.String ? e.GetString()!.Trim() : "";
}

/// <summary>The start menu's region detector (on the start menu's object).</summary>
public class reclam_init_country_start : Component
{
    /// <summary>A service placed the player in the RU region during this start.</summary>
    public bool russian_contry_check;

    /// <summary>The three service addresses (null: the settings' list). A blank or missing one fails at once.</summary>
    public string[]? endpoints;
    /// <summary>The client asked through (null: the game's one).</summary>
    public WebClient? web;

    /// <summary>True once the detection has ended with a decision (or with no change).</summary>
    public bool detection_finished;
    /// <summary>The service that decided (1..3), 0 for the device language, -1 while undecided.</summary>
    public int decided_by = -1;

    static readonly string[] List1 = { "Russia", "Kazakhstan", "Uzbekistan", "Kyrgyzstan", "Armenia", "Belarus", "Tajikistan", "Turkmenistan" };
    static readonly string[] List2 = { "Russian Federation", "Kazakhstan", "Uzbekistan", "Kyrgyzstan", "Armenia", "Belarus", "Tajikistan", "Turkmenistan" };
    static readonly string[] List3 = { "RU", "KZ", "UZ", "KG", "AM", "BY", "TJ", "TM" };

    WebRequest? pending;

    protected override void OnFirstFrame() => StartRoutine(DetectCountry1(), nameof(DetectCountry1));

    protected override void OnRemoved()
    {
        // Leaving the menu abandons the lookup: a late reply is never read.
        pending?.Cancel();
        pending = null;
    }

    string? Endpoint(int service)
    {
        var list = endpoints ?? Settings.Current.GeolocationEndpoints;
        return service - 1 < list.Length && !string.IsNullOrWhiteSpace(list[service - 1]) ? list[service - 1].Trim() : null;
    }

    /// <summary>Ask one service; the reply read as a <see cref="Country"/>, or null when the service failed.</summary>
    IEnumerable<Wait> Ask(int service, Action<Country?> result)
    {
        var url = Endpoint(service);
        if (url == null) { result(null); yield break; }
        var client = web ?? Web.Client;
        var request = pending = client.Get(url, _ => { });
        while (!request.Done) yield return Wait.NextFrame;
        pending = null;
        var reply = request.Reply;
        if (reply == null || !reply.Ok) { result(null); yield break; }
        var c = Country.Read(reply.Text);
        result(c == null || c.error ? null : c);
    }

    public IEnumerator<Wait> DetectCountry1()
    {
        Country? c = null;
        foreach (var w in Ask(1, r => c = r)) yield return w;
        if (c == null || c.country.Length == 0)
        {
            Log.Info("Detect Country system 1: ошибка, запуск определения страны №2");
            StartRoutine(DetectCountry2(), nameof(DetectCountry2));
            yield break;
        }
        Log.Info("Detect Country system 1: " + c.country);
        decided_by = 1;
        if (Array.IndexOf(List1, c.country) >= 0)
        {
            russian_contry_check = true;
            SelectCountry();
        }
        else
        {
            russian_contry_check = false;
            if (c.continent == "Europe") detection_finished = true; // a European country outside the list keeps the last decision
            else SelectCountry();
        }
    }

    public IEnumerator<Wait> DetectCountry2()
    {
        Country? c = null;
        foreach (var w in Ask(2, r => c = r)) yield return w;
        if (c == null || c.country.Length == 0)
        {
            Log.Info("Detect Country system 2: ошибка, запуск определения страны №3");
            StartRoutine(DetectCountry3(), nameof(DetectCountry3));
            yield break;
        }
        Log.Info("Detect Country system 2: " + c.country);
        decided_by = 2;
        russian_contry_check = Array.IndexOf(List2, c.country) >= 0;
        SelectCountry();
    }

    public IEnumerator<Wait> DetectCountry3()
    {
        Country? c = null;
        foreach (var w in Ask(3, r => c = r)) yield return w;
        if (c == null || c.countryCode.Length == 0)
        {
            Log.Info("Не удалось определить страну / неполадки с интернет-соединением");
            SelectCountryLanguageDevice();
            yield break;
        }
        Log.Info("Detect Country system 3: " + c.countryCode);
        decided_by = 3;
        russian_contry_check = Array.IndexOf(List3, c.countryCode) >= 0;
        SelectCountry();
    }

    /// <summary>Record the outcome of a successful lookup.</summary>
    public void SelectCountry()
    {
        if (russian_contry_check) SavedState.SetInt(SavedKeys.AdsRuRegion, 1);
        else if (SavedState.HasKey(SavedKeys.AdsRuRegion)) SavedState.DeleteKey(SavedKeys.AdsRuRegion);
        detection_finished = true;
    }

    /// <summary>The fallback when no service could be read: a Russian device gets the RU set.</summary>
    public void SelectCountryLanguageDevice()
    {
        if (Device.Language == "Russian") SavedState.SetInt(SavedKeys.AdsRuRegion, 1);
        else if (SavedState.HasKey(SavedKeys.AdsRuRegion)) SavedState.DeleteKey(SavedKeys.AdsRuRegion);
        decided_by = 0;
        detection_finished = true;
    }
}
