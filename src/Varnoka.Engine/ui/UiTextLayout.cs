namespace Varnoka.Engine.UI;

/// <summary>Breaks a text into lines: at every "\n", and with wrapping also at spaces (or inside a word too long for a line).</summary>
public static class UiTextLayout
{
    /// <summary>Fill <paramref name="lines"/> with (start, length) ranges of <paramref name="text"/>.</summary>
    public static void Break(string text, float fontSize, float maxWidth, bool wrap, bool bold, List<(int start, int length)> lines, UiTextMetrics? metrics = null)
    {
        lines.Clear();
        metrics ??= UiTextMetrics.Current;
        int p = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', p);
            int end = nl < 0 ? text.Length : nl;
            int len = end - p;
            if (len > 0 && text[end - 1] == '\r') len--;
            if (!wrap || maxWidth <= 0 || metrics.Width(text.AsSpan(p, len), fontSize, bold) <= maxWidth) lines.Add((p, len));
            else WrapParagraph(text, p, p + len, fontSize, maxWidth, bold, lines, metrics);
            if (nl < 0) break;
            p = nl + 1;
        }
    }

    static void WrapParagraph(string text, int start, int end, float size, float maxW, bool bold, List<(int, int)> lines, UiTextMetrics m)
    {
        int lineStart = start;
        while (lineStart < end)
        {
            // Longest run of whole words that fits.
            int best = -1;
            int i = lineStart;
            while (i <= end)
            {
                int sp = i < end ? text.IndexOf(' ', i, end - i) : -1;
                int wordEnd = sp < 0 ? end : sp;
                if (m.Width(text.AsSpan(lineStart, wordEnd - lineStart), size, bold) > maxW) break;
                best = wordEnd;
                if (sp < 0) break;
                i = sp + 1;
            }
            if (best <= lineStart)
            {
                // One word longer than the line: cut it where it stops fitting (at least one character).
                int cut = lineStart + 1;
                while (cut < end && text[cut] != ' ' && m.Width(text.AsSpan(lineStart, cut + 1 - lineStart), size, bold) <= maxW) cut++;
                if (cut < end && char.IsLowSurrogate(text[cut])) cut++;
                best = cut;
            }
            lines.Add((lineStart, best - lineStart));
            lineStart = best;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
        }
    }
}
