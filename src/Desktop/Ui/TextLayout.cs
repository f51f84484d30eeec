using System.Globalization;
using System.Text;
using Creakhouse.Engine;

namespace Creakhouse.Desktop.Ui;

/// <summary>
/// Breaks a label's text into lines that fit its box and finds the font size: words wrap at spaces, and text
/// without spaces (Japanese) wraps between characters; best fit shrinks the size, down to half, until the
/// block fits. Measuring is passed in, so the rules are tested without a window.
/// </summary>
internal static class TextLayout
{
    public readonly record struct Line(string Text, float Width);

    public sealed class Result
    {
        public float FontSize;
        public float LineHeight;
        public readonly List<Line> Lines = new();
        public float Height => Lines.Count * LineHeight;
    }

    public const float LineSpacing = 1.15f;

    /// <summary>
    /// Without best fit the minimum equals the start size, so one pass runs and the text may
    /// overflow. With it, size 20 goes 18.4, 16.9 and so on down to 10, at most ten passes; the
    /// last result is returned even if it does not fit.
    /// </summary>
    public static Result Layout(string text, float fontSize, float boxW, float boxH, bool wrap, bool bestFit, Func<string, float, float> measure)
    {
        var result = new Result();
        float size = MathF.Max(1f, fontSize);
        float minSize = bestFit ? size * 0.5f : size;
        while (true)
        {
            result.Lines.Clear();
            result.FontSize = size;
            result.LineHeight = size * LineSpacing;
            Break(text, size, boxW, wrap, measure, result.Lines);
            // Half a unit of slack keeps rounding from forcing a smaller size. Width is checked
            // only without wrapping, since Break already holds wrapped lines to the box, except
            // for a single token wider than it.
            bool fits = result.Height <= boxH + 0.5f;
            if (fits && !wrap)
                foreach (var l in result.Lines) if (l.Width > boxW + 0.5f) { fits = false; break; }
            if (fits || size <= minSize) break;
            size = MathF.Max(minSize, size * 0.92f);
        }
        return result;
    }

    private static void Break(string text, float size, float boxW, bool wrap, Func<string, float, float> measure, List<Line> lines)
    {
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            // A paragraph that fits is kept as it is, spaces included. An empty one also lands
            // here in a box of normal width, so blank lines keep their height.
            if (!wrap || measure(paragraph, size) <= boxW)
            {
                lines.Add(new Line(paragraph, measure(paragraph, size)));
                continue;
            }
            var current = new StringBuilder();
            foreach (var token in Tokens(paragraph))
            {
                string candidate = current.ToString() + token;
                // Measured without trailing spaces, so a space at the line's end never causes a
                // break. An empty line accepts its token whatever the width, so an overlong word
                // stays whole.
                if (current.Length > 0 && measure(candidate.TrimEnd(), size) > boxW)
                {
                    var done = current.ToString().TrimEnd();
                    lines.Add(new Line(done, measure(done, size)));
                    current.Clear();
                    current.Append(token.TrimStart());
                }
                else current.Append(token);
            }
            var last = current.ToString().TrimEnd();
            lines.Add(new Line(last, measure(last, size)));
        }
    }

    /// <summary>Marks that close what comes before them: a wrapped line never starts with one.</summary>
    private const string NoLineStart = "。、，．！？）」』：；";

    /// <summary>
    /// Words with their trailing space; characters of scripts written without spaces one by one, each closing mark
    /// held to the token before it (a line break never leaves a lone 。 under a sentence).
    /// </summary>
    private static IEnumerable<string> Tokens(string s)
    {
        string? held = null;
        foreach (var token in SplitTokens(s))
        {
            if (held is not null && NoLineStart.Contains(token[0]))
            {
                held += token;
                continue;
            }
            if (held is not null) yield return held;
            held = token;
        }
        if (held is not null) yield return held;
    }

    private static IEnumerable<string> SplitTokens(string s)
    {
        var word = new StringBuilder();
        var e = StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext())
        {
            var el = (string)e.Current;
            int cp = char.ConvertToUtf32(el, 0);
            bool cjk = cp is >= 0x3000 and <= 0x9FFF or >= 0xFF00 and <= 0xFFEF;
            if (cjk)
            {
                if (word.Length > 0) { yield return word.ToString(); word.Clear(); }
                yield return el;
            }
            else if (el == " ")
            {
                word.Append(' ');
                yield return word.ToString();
                word.Clear();
            }
            else word.Append(el);
        }
        if (word.Length > 0) yield return word.ToString();
    }

    /// <summary>Top-left of a line of <paramref name="lineWidth"/> in the box for an alignment.</summary>
    public static (float x, float y) Place(TextAlign align, UiBox box, float lineWidth, float blockHeight, int lineIndex, float lineHeight)
    {
        float fx = align switch
        {
            TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => 0f,
            TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => 1f,
            _ => 0.5f,
        };
        float fy = align switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => 0f,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => 1f,
            _ => 0.5f,
        };
        // The fraction shares out the spare width: a line of 80 in a box of 200 at x 100 starts at
        // 100, 160 or 220. If the line is wider than the box the spare is negative, and centred
        // text sticks out equally on both sides.
        float x = box.X + (box.W - lineWidth) * fx;
        float y = box.Y + (box.H - blockHeight) * fy + lineIndex * lineHeight;
        return (x, y);
    }
}
