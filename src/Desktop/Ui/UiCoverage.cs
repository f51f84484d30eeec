using Creakhouse.Engine;

namespace Creakhouse.Desktop.Ui;

/// <summary>
/// Which parts of the window the cached UI image has anything in, as a few rectangles of whole tiles: drawing
/// only those over the 3D view skips blending the empty, fully transparent rest of a HUD (most of the window)
/// every frame.
/// </summary>
internal sealed class UiCoverage
{
    public const int Tile = 32;

    private bool[] _tiles = Array.Empty<bool>();
    private int _columns, _rows, _width, _height;
    private readonly List<(int x, int y, int w, int h)> _rects = new();

    /// <summary>The covered parts, in pixels, clipped to the window: each tile row's runs, merged down where equal.</summary>
    public IReadOnlyList<(int x, int y, int w, int h)> Rects => _rects;

    /// <summary>The covered share of the window, 0 to 1.</summary>
    public float Fraction
    {
        get
        {
            long area = 0;
            foreach (var r in _rects) area += (long)r.w * r.h;
            return _width * _height == 0 ? 0f : area / (float)((long)_width * _height);
        }
    }

    public void Clear(int width, int height)
    {
        _width = Math.Max(0, width);
        _height = Math.Max(0, height);
        _columns = (_width + Tile - 1) / Tile;
        _rows = (_height + Tile - 1) / Tile;
        if (_tiles.Length < _columns * _rows) _tiles = new bool[_columns * _rows];
        else Array.Clear(_tiles);
        _rects.Clear();
    }

    /// <summary>Marks the tiles under <paramref name="box"/> grown by <paramref name="margin"/> pixels.</summary>
    public void Add(UiBox box, float margin)
    {
        if (box.W <= 0 || box.H <= 0) return;
        int x0 = Math.Max(0, (int)MathF.Floor((box.X - margin) / Tile));
        int y0 = Math.Max(0, (int)MathF.Floor((box.Y - margin) / Tile));
        int x1 = Math.Min(_columns - 1, (int)MathF.Floor((box.X + box.W + margin) / Tile));
        int y1 = Math.Min(_rows - 1, (int)MathF.Floor((box.Y + box.H + margin) / Tile));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++) _tiles[y * _columns + x] = true;
    }

    /// <summary>Works out <see cref="Rects"/> from the marked tiles.</summary>
    public void Finish()
    {
        _rects.Clear();
        for (int row = 0; row < _rows; row++)
        {
            int x = 0;
            while (x < _columns)
            {
                if (!_tiles[row * _columns + x]) { x++; continue; }
                int start = x;
                while (x < _columns && _tiles[row * _columns + x]) x++;
                var run = (x: start * Tile, y: row * Tile, w: Math.Min(x * Tile, _width) - start * Tile, h: Math.Min((row + 1) * Tile, _height) - row * Tile);
                // The same run on the row above grows down instead of adding a rectangle.
                int above = -1;
                for (int k = _rects.Count - 1; k >= 0 && above < 0; k--)
                    if (_rects[k].x == run.x && _rects[k].w == run.w && _rects[k].y + _rects[k].h == run.y) above = k;
                if (above >= 0) _rects[above] = (run.x, _rects[above].y, run.w, _rects[above].h + run.h);
                else _rects.Add(run);
            }
        }
    }
}
