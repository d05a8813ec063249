using System.Diagnostics;

namespace Varnoka.Engine.UI;

/// <summary>Raised when no font with Cyrillic letters can be found for the window.</summary>
public sealed class UiFontMissingException(string message) : Exception(message);

/// <summary>
/// Finds the UI font, DejaVu Sans (Latin and Cyrillic): the path set in <see cref="OverridePath"/> (the executable
/// takes it from settings.json), else what fontconfig answers for "DejaVu Sans", else the usual install paths.
/// With none of them the window cannot show text, and <see cref="FindPath"/> says which package to install.
/// </summary>
public static class UiFonts
{
    /// <summary>A font file to use instead of the system's DejaVu Sans (from settings.json); null or empty = look it up.</summary>
    public static string? OverridePath { get; set; }

    /// <summary>Where a Debian or Ubuntu system keeps DejaVu Sans.</summary>
    public static readonly string[] KnownPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
    };

    /// <summary>The letters the UI loads: Latin with its supplement, Cyrillic, and – — … ₽ № − and the four arrows ← ↑ → ↓.</summary>
    public static int[] Codepoints()
    {
        var cps = new List<int>(460);
        for (int c = 0x20; c <= 0x7E; c++) cps.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) cps.Add(c);
        for (int c = 0x400; c <= 0x4FF; c++) cps.Add(c);
        cps.AddRange(new[] { 0x2013, 0x2014, 0x2026, 0x20BD, 0x2116, 0x2212, 0x2190, 0x2191, 0x2192, 0x2193 });
        return cps.ToArray();
    }

    static string? found, foundBold;
    static bool searched;

    /// <summary>The regular font file; throws <see cref="UiFontMissingException"/> naming the package to install when there is none.</summary>
    public static string FindPath()
    {
        Search();
        return found ?? throw new UiFontMissingException(MissingMessage());
    }

    /// <summary>The bold font file, or the regular one when no bold face is installed.</summary>
    public static string FindBoldPath()
    {
        Search();
        return foundBold ?? FindPath();
    }

    /// <summary>Forget what was found (after <see cref="OverridePath"/> changes).</summary>
    public static void Reset() { searched = false; found = foundBold = null; }

    /// <summary>The one-line reason given when no font with Cyrillic letters is found.</summary>
    public static string MissingMessage() =>
        "no font with Cyrillic letters found: install the package fonts-dejavu-core (DejaVu Sans), " +
        "or set \"font_path\" in settings.json to a .ttf file" + (string.IsNullOrEmpty(OverridePath) ? "" : $" (the set path '{OverridePath}' does not exist)");

    static void Search()
    {
        if (searched) return;
        searched = true;
        if (!string.IsNullOrEmpty(OverridePath))
        {
            // A set path that is missing is an error, not a reason to take another font silently.
            if (File.Exists(OverridePath)) { found = OverridePath; foundBold = BoldBeside(OverridePath); }
            return;
        }
        found = FontConfig("DejaVu Sans");
        if (found == null) foreach (var p in KnownPaths) if (File.Exists(p)) { found = p; break; }
        if (found != null) foundBold = BoldBeside(found) ?? FontConfig("DejaVu Sans:bold", mustBeBold: true);
    }

    static string? BoldBeside(string regular)
    {
        var dir = Path.GetDirectoryName(regular) ?? "";
        var name = Path.GetFileNameWithoutExtension(regular);
        var bold = Path.Combine(dir, name + "-Bold" + Path.GetExtension(regular));
        return File.Exists(bold) ? bold : null;
    }

    /// <summary>Ask fontconfig for a family; only an answer that really is that family counts (fc-match always answers something).</summary>
    static string? FontConfig(string pattern, bool mustBeBold = false)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{family}|%{style}|%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch { } return null; }
            var parts = output.Split('|');
            if (parts.Length < 3) return null;
            string family = parts[0], style = parts[1], file = parts[2].Trim();
            if (!family.Contains("DejaVu Sans", StringComparison.OrdinalIgnoreCase) || family.Contains("Mono", StringComparison.OrdinalIgnoreCase)) return null;
            if (mustBeBold && !style.Contains("Bold", StringComparison.OrdinalIgnoreCase)) return null;
            return File.Exists(file) ? file : null;
        }
        catch (Exception) // no fontconfig on this system
        {
            return null;
        }
    }

    /// <summary>
    /// The pixel size a font is loaded at for text shown at <paramref name="pixels"/>: every size up to 24 px,
    /// then steps of 2 up to 48, 4 up to 96 and 8 above, so a window resize loads few sizes and text stays sharp.
    /// </summary>
    public static int Bucket(float pixels)
    {
        int px = Math.Max(6, (int)MathF.Round(pixels));
        if (px <= 24) return px;
        if (px <= 48) return (px + 1) / 2 * 2;
        if (px <= 96) return (px + 2) / 4 * 4;
        return Math.Min(320, (px + 4) / 8 * 8);
    }
}
