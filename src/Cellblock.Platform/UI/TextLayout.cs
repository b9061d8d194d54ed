namespace Cellblock.Platform.UI;

/// <summary>Line breaking, alignment and fit-to-rectangle sizing of styled text.</summary>
public static class TextLayout
{
    /// <summary>
    /// Breaks the runs into lines no wider than <paramref name="width"/> (when wrapping: at spaces, or inside a word that
    /// is longer than a line) and at every '\n', then aligns them in a width × height rectangle. Text may overflow the
    /// height; trailing spaces of a line do not count for its width.
    /// </summary>
    public static LaidOutText Layout(IReadOnlyList<TextRun> runs, float width, float height, float fontSize,
        TextAlignment alignment, bool wrap, bool boldAll, ITextMeasure measure, float lineSpacing = 1f)
    {
        if (runs.Count == 0 || fontSize <= 0f) return LaidOutText.Empty;

        int n = 0;
        for (int i = 0; i < runs.Count; i++) n += runs[i].Text.Length;
        var chars = new char[n];
        var style = new int[n];
        var w = new float[n];
        int k = 0;
        for (int ri = 0; ri < runs.Count; ri++)
        {
            var r = runs[ri];
            bool bold = boldAll || r.Bold;
            foreach (char c in r.Text)
            {
                chars[k] = c;
                style[k] = ri;
                w[k] = c == '\n' ? 0f : measure.CharWidth(c, fontSize, bold);
                k++;
            }
        }

        var ranges = new List<(int Start, int End)>();
        bool broke = false;
        int start = 0, lastSpace = -1;
        float x = 0f;
        for (int i = 0; i < n; i++)
        {
            char c = chars[i];
            if (c == '\n')
            {
                ranges.Add((start, i));
                start = i + 1;
                x = 0f;
                lastSpace = -1;
                continue;
            }
            if (wrap && i > start && c != ' ' && x + w[i] > width)
            {
                if (lastSpace >= start)
                {
                    ranges.Add((start, lastSpace));
                    start = lastSpace + 1;
                    x = 0f;
                    for (int j = start; j < i; j++) x += w[j];
                }
                if (i > start && x + w[i] > width)
                {
                    ranges.Add((start, i));
                    start = i;
                    x = 0f;
                    broke = true;
                }
                lastSpace = -1;
            }
            if (c == ' ') lastSpace = i;
            x += w[i];
        }
        ranges.Add((start, n));

        float lineHeight = measure.LineHeight(fontSize) * lineSpacing;
        float total = ranges.Count * lineHeight;
        int column = (int)alignment % 3;
        int row = (int)alignment / 3;
        float top = row switch { 0 => 0f, 1 => (height - total) * 0.5f, _ => height - total };

        var lines = new List<LaidOutLine>(ranges.Count);
        float widest = 0f;
        for (int li = 0; li < ranges.Count; li++)
        {
            var (s, e) = ranges[li];
            int end = e;
            while (end > s && chars[end - 1] == ' ') end--;
            float lineWidth = 0f;
            for (int j = s; j < end; j++) lineWidth += w[j];
            widest = MathF.Max(widest, lineWidth);
            float left = column switch { 0 => 0f, 1 => (width - lineWidth) * 0.5f, _ => width - lineWidth };

            var lineRuns = new List<LaidOutRun>();
            int j0 = s;
            float rx = left;
            while (j0 < end)
            {
                int j1 = j0;
                float rw = 0f;
                while (j1 < end && style[j1] == style[j0]) rw += w[j1++];
                var src = runs[style[j0]];
                lineRuns.Add(new LaidOutRun(new string(chars, j0, j1 - j0), rx, rw, src.Color, boldAll || src.Bold));
                rx += rw;
                j0 = j1;
            }
            lines.Add(new LaidOutLine(top + li * lineHeight, lineWidth, lineRuns));
        }
        return new LaidOutText(fontSize, lineHeight, lines, total, widest, broke);
    }

    /// <summary>
    /// The largest whole font size between min and max at which the text fits the rectangle without splitting words
    /// (and, without wrapping, without exceeding the width). Returns min when nothing fits.
    /// </summary>
    public static float FitFontSize(IReadOnlyList<TextRun> runs, float width, float height, float minSize, float maxSize,
        bool wrap, bool boldAll, ITextMeasure measure, float lineSpacing = 1f)
    {
        int lo = (int)MathF.Ceiling(MathF.Max(1f, minSize));
        int hi = (int)MathF.Floor(MathF.Max(lo, maxSize));
        if (runs.Count == 0) return hi;
        bool Fits(int size)
        {
            var t = Layout(runs, width, height, size, TextAlignment.UpperLeft, wrap, boldAll, measure, lineSpacing);
            return t.Height <= height + 0.01f && !t.BrokeWords && t.Width <= width + 0.01f;
        }
        if (Fits(hi)) return hi;
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (Fits(mid)) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best;
    }
}
