/*
 * Runs the whole game headless through GameProcess and judges it by its exit code and the dump it
 * writes. Runs within one test share a data directory, so a later run finds what an earlier one
 * saved; that is how the restart is tested. End covers the runs where only the last snapshot
 * matters, while the scripted new game calls GameProcess directly because it also needs a snapshot
 * from the middle.
 */
using System.Text.Json.Nodes;

namespace Varnoka.Game.Tests;

/// <summary>The executable from the logo to the city: a new player, then a restart that continues.</summary>
public sealed class StartFlowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the random name keeps the saves of one test
    /// from reaching another.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "varnoka-flow-" + Guid.NewGuid().ToString("N"));

    public StartFlowTests() => Directory.CreateDirectory(dir);
    /// <summary>
    /// A directory that cannot be deleted because of an IOException is left behind rather than
    /// failing the test.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    string Data => Path.Combine(dir, "data");

    string Write(string name, string text)
    {
        var p = Path.Combine(dir, name);
        File.WriteAllText(p, text);
        return p;
    }

    JsonNode End(params string[] args)
    {
        var dump = Path.Combine(dir, "dump.json");
        var all = new List<string> { "--headless", "--data-dir", Data, "--seed", "5", "--dump", dump };
        // English is only a default: it is added when the caller names no device language, so the
        // option is not passed twice.
        if (!args.Contains("--lang-device")) all.AddRange(new[] { "--lang-device", "English" });
        all.AddRange(args);
        var (code, _, err) = GameProcess.Run(all.ToArray());
        Assert.True(code == 0, err);
        return JsonNode.Parse(File.ReadAllText(dump))!["snapshots"]!.AsArray().Last()!;
    }

    [Fact]
    public void The_menu_speaks_the_device_language_on_a_first_start()
    {
        var end = End("--scene", "1", "--frames", "5", "--lang-device", "Ukrainian");
        Assert.Equal(1f, (float)end["language"]!);
        Assert.Equal(1f, (float)end["store"]!["language"]!["value"]!);
        Assert.Equal("Продолжить", (string)end["ui"]!["texts"]!["text_button_continue"]!);
        Assert.Equal("Симулятор Varnoka", (string)end["ui"]!["texts"]!["text_game_name"]!);
    }

    [Fact]
    public void The_logo_opens_the_menu_and_a_new_player_reaches_the_city_and_a_restart_continues()
    {
        // No --scene: the logo, then the menu, with the region decided from the device at once.
        var first = End("--seconds", "3.5");
        Assert.Equal(1, (int)first["scene"]!);
        Assert.Contains("UI_main_start", first["ui"]!["panels"]!.AsArray().Select(p => (string)p!));
        Assert.Equal("Continue", (string)first["ui"]!["texts"]!["text_button_continue"]!);

        // "Ky" has two letters and is refused at 3.1; the dump at 3.2 must come before the second
        // attempt, which types over it at 3.3. "  Kyra  " is long enough and is stored trimmed, as
        // the last snapshot shows.
        var play = Write("play.json", """
            [{"t": 0.5, "click": "ButtonNewGame"},
             {"t": 1.0, "click": "choose_woman"},
             {"t": 3.0, "type": "Ky", "field": "name_field"},
             {"t": 3.1, "click": "ButtonStartGame"},
             {"t": 3.2, "dump": "refused"},
             {"t": 3.3, "type": "  Kyra  ", "field": "name_field"},
             {"t": 3.4, "click": "ButtonStartGame"}]
            """);
        var dump = Path.Combine(dir, "dump.json");
        var (code, _, err) = GameProcess.Run("--headless", "--data-dir", Data, "--seed", "5", "--scene", "1", "--seconds", "5",
            "--script", play, "--dump", dump);
        Assert.True(code == 0, err);
        var snaps = JsonNode.Parse(File.ReadAllText(dump))!["snapshots"]!.AsArray();
        var refused = snaps.First(s => (string)s!["label"]! == "refused")!;
        Assert.Equal(1, (int)refused["scene"]!);
        Assert.Equal("Enter your name", (string)refused["ui"]!["texts"]!["input_error_text"]!);
        var end = snaps.Last()!;
        Assert.Equal(2, (int)end["scene"]!);
        Assert.Equal("Kyra", (string)end["store"]!["playername_save"]!["value"]!);
        Assert.Equal(2, (int)end["store"]!["sexual_character"]!["value"]!);
        Assert.NotNull(end["player"]);

        // A restart: Continue is bright and leads straight to the city.
        var again = Write("again.json", """[{"t": 0.5, "click": "ButtonContinueGame"}]""");
        // The same data directory is used again, so the name below comes from the save of the
        // previous run.
        var next = End("--scene", "1", "--seconds", "2", "--script", again);
        Assert.Equal(2, (int)next["scene"]!);
        Assert.Equal("Kyra", (string)next["store"]!["playername_save"]!["value"]!);
    }
}
