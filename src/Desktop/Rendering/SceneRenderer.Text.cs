/*
 * Draws each text mesh as a textured quad whose image is built on first use and cached under the
 * string itself. DrawTexts asks TextureFor for every text in every frame, and skips the text when
 * the font atlas has yet to take in its characters. A cached image is valid only for the atlas
 * generation it was drawn from. Each use stamps the frame number, which EvictTexts reads to drop
 * idle images once the cache has outgrown its limit.
 */
using System.Numerics;
using Creakhouse.Desktop.Ui;
using Creakhouse.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Transform = Creakhouse.Engine.Transform;

namespace Creakhouse.Desktop.Rendering;

/// <summary>3D text: one texture per distinct text, drawn on a quad facing the object's forward or the camera.</summary>
internal sealed unsafe partial class SceneRenderer
{
    private sealed class TextTexture
    {
        public Texture2D Texture;
        public Material Material;
        public float Aspect;
        public int Lines;
        public int Generation;
        public int LastUsedFrame;
    }

    private void DrawTexts(Vector3 camPos, Quaternion camRot, int frame)
    {
        foreach (var t in _textMeshes)
        {
            var tex = TextureFor(t.Text, frame);
            if (tex is null) continue;
            // Total height covers all lines: a line height of 0.1 with 3 lines gives 0.3, and an
            // image twice as wide as it is tall then gives a width of 0.6.
            float h = MathF.Max(0.001f, t.LineHeight) * tex.Lines;
            float w = h * tex.Aspect;
            var pos = t.Transform.Position;
            var scale = t.Transform.LossyScale;
            // The text faces the object's forward; seen from behind it is turned round rather than mirrored,
            // so a sign or a code reads correctly from whichever side the player looks at it.
            Matrix4x4 turn = Matrix4x4.Identity;
            Quaternion rot;
            if (t.Billboard) rot = camRot;
            else
            {
                rot = t.Transform.Rotation;
                if (Vector3.Dot(camPos - pos, t.Transform.Forward) >= 0) turn = Matrix4x4.CreateRotationY(MathF.PI);
            }
            // Row-vector order, applied left to right: size, half turn about the text's own
            // upright axis, facing, then position. Moving the turn after the rotation would swing
            // tilted text the wrong way.
            var m = Matrix4x4.CreateScale(w * scale.X, h * scale.Y, 1) * turn * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
            var mat = tex.Material;
            // The cached image is white, so this tint alone gives the colour and texts of
            // different colours can share one image.
            mat.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(t.Color);
            _alphaTested.SetSurface(0.85f, 0f);
            _alphaTested.SetLights(AllLights);
            Raylib.DrawMesh(_textQuad, mat, ViewMath.ToRaylib(m));
            LastDrawCalls++;
        }
    }

    private TextTexture? TextureFor(string text, int frame)
    {
        if (_font.Require(text)) return null; // drawn from the next frame, once the atlas holds its characters
        if (_texts.TryGetValue(text, out var tt) && tt.Generation == _font.Generation)
        {
            tt.LastUsedFrame = frame;
            return tt;
        }
        // Found but drawn from an older atlas: the texture is released before its entry is
        // replaced, or its GPU memory would leak.
        if (tt is not null)
        {
            Raylib.UnloadTexture(tt.Texture);
            _texts.Remove(text);
        }
        // The limit is soft: images used within the last 60 frames survive, so the cache can stay
        // above 256.
        if (_texts.Count > 256) EvictTexts(frame);
        // Line by line into one image, each line centred, one font size apart.
        var lineTexts = text.Replace("\r\n", "\n").Split('\n');
        const float size = FontAtlas.BaseSize;
        // Starting at 1 keeps the image valid for an empty string, which still counts as one line
        // and gets 1 + 8 = 9 pixels of width.
        float maxW = 1;
        foreach (var l in lineTexts) maxW = MathF.Max(maxW, Raylib.MeasureTextEx(_font.Font, l, size, 2).X);
        int imgW = (int)MathF.Ceiling(maxW) + 8, imgH = (int)(size * lineTexts.Length) + 4;
        // Transparent white rather than transparent black, so filtering at the glyph edges does
        // not blend in a dark fringe.
        var img = Raylib.GenImageColor(imgW, imgH, new RlColor(255, 255, 255, 0));
        for (int i = 0; i < lineTexts.Length; i++)
        {
            float lw = Raylib.MeasureTextEx(_font.Font, lineTexts[i], size, 2).X;
            Raylib.ImageDrawTextEx(ref img, _font.Font, lineTexts[i], new Vector2((imgW - lw) / 2, 2 + i * size), (int)size, 2, RlColor.White);
        }
        var texture = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        int lines = lineTexts.Length;
        tt = new TextTexture
        {
            Texture = texture,
            Material = MakeMaterial(texture, _cutout),
            Aspect = texture.Width / (float)texture.Height,
            Lines = lines,
            Generation = _font.Generation,
            LastUsedFrame = frame,
        };
        _texts[text] = tt;
        return tt;
    }

    private void EvictTexts(int frame)
    {
        // ToList takes a copy first, so entries are not removed from the dictionary while it is
        // being enumerated.
        foreach (var kv in _texts.Where(kv => frame - kv.Value.LastUsedFrame > 60).ToList())
        {
            Raylib.UnloadTexture(kv.Value.Texture);
            _texts.Remove(kv.Key);
        }
    }
}
