/*
 * Turns label mark-up into a flat list of styled runs in one left-to-right pass. Characters gather
 * in a buffer under the current colour, size and bold depth; a recognised tag or a newline closes
 * the buffer into a run. Label builds its runs through Parse when its text holds '<' or a newline,
 * and Plain joins the same runs back without styling. State lives in the locals of each call, so
 * calls share nothing.
 */
using Towline.Engine.Rendering;

namespace Towline.Engine.UI;

/// <summary>One styled piece of a rich-text label.</summary>
public readonly record struct TextRun(string Text, Rgba Color, float SizeFactor, bool Bold, bool LineBreakAfter);

/// <summary>
/// Parses the mark-up labels use: &lt;color=green&gt;, &lt;color=#RRGGBB&gt;, &lt;b&gt;, &lt;size=40&gt; (absolute) or
/// &lt;size=120%&gt;, and their closing tags. Unknown or broken tags are kept as plain text.
/// </summary>
public static class RichText
{
    public static List<TextRun> Parse(string text, Rgba baseColor, float baseSize)
    {
        var runs = new List<TextRun>();
        var colors = new Stack<Rgba>();
        var sizes = new Stack<float>();
        int bold = 0;
        var sb = new System.Text.StringBuilder();
        Rgba color = baseColor;
        float size = 1f;

        void Flush(bool lineBreak)
        {
            // An empty buffer adds a run only for a line break, so blank lines survive while
            // adjacent tags leave no empty runs.
            if (sb.Length > 0 || lineBreak) runs.Add(new TextRun(sb.ToString(), color, size, bold > 0, lineBreak));
            sb.Clear();
        }

        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n') { Flush(true); continue; }
            if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.Substring(i + 1, close - i - 1);
                    if (TryApply(tag))
                    {
                        // The loop's own increment then steps past '>'.
                        i = close;
                        continue;
                    }
                }
            }
            // A rejected tag gives up just its '<' here; scanning resumes at the next character,
            // so in "a < b <b>x" the later <b> still works.
            sb.Append(ch);
        }
        Flush(false);
        return runs;

        bool TryApply(string tag)
        {
            var t = tag.Trim();
            var lower = t.ToLowerInvariant();
            // Flushing comes before the style change, because a run takes the style current at
            // flush time.
            if (lower == "b") { Flush(false); bold++; return true; }
            if (lower == "/b") { Flush(false); if (bold > 0) bold--; return true; }
            if (lower.StartsWith("color=", StringComparison.Ordinal))
            {
                // Failing before the flush leaves buffer and stack untouched, so the tag stays as
                // text.
                if (!Rgba.TryParse(t[6..], out var c)) return false;
                Flush(false);
                colors.Push(color);
                color = c;
                return true;
            }
            if (lower == "/color") { Flush(false); color = colors.Count > 0 ? colors.Pop() : baseColor; return true; }
            if (lower.StartsWith("size=", StringComparison.Ordinal))
            {
                var v = t[5..].Trim('"');
                float f;
                // Sizes become factors of the label's base size: with base 40, "60" gives 1.5 and
                // "120%" gives 1.2. A nested size replaces the outer factor rather than
                // multiplying it.
                if (v.EndsWith('%') && float.TryParse(v[..^1], System.Globalization.CultureInfo.InvariantCulture, out var pct)) f = pct / 100f;
                else if (float.TryParse(v, System.Globalization.CultureInfo.InvariantCulture, out var abs) && baseSize > 0) f = abs / baseSize;
                else return false;
                Flush(false);
                sizes.Push(size);
                size = f;
                return true;
            }
            if (lower == "/size") { Flush(false); size = sizes.Count > 0 ? sizes.Pop() : 1f; return true; }
            return false;
        }
    }

    /// <summary>The text without tags (what a screen reader, or a test, would read).</summary>
    public static string Plain(string text)
    {
        // Base size 1 keeps absolute size tags parseable, since they need a positive base; the
        // resulting styles are dropped.
        var runs = Parse(text, Rgba.White, 1);
        var sb = new System.Text.StringBuilder();
        foreach (var r in runs)
        {
            sb.Append(r.Text);
            if (r.LineBreakAfter) sb.Append('\n');
        }
        return sb.ToString();
    }
}
