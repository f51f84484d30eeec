using Creakhouse.Tests.Harness;

namespace Creakhouse.Tests.Core;

/// <summary>Which codepoints a TrueType font maps to a glyph, from its cmap table (formats 4 and 12).</summary>
internal sealed class TrueTypeCmap(byte[] font) : TrueTypeFont(font);
