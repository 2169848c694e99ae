/*
 * Turns a list of road signs into one textured mesh holding their faces, and adds backs, posts and
 * collider boxes to what the caller passes in. Build first measures each sign in picture pixels
 * and packs those rectangles, because the pixel array and the texture coordinates both need the
 * final height. It then paints each sign into its rectangle and places it in the world with the
 * same pixel size, so picture and board keep matching proportions. FaceMesh gathers the corners of
 * the faces until its Build makes the mesh.
 */
using System.Numerics;
using EstradaSul.Content.Procedural;
using EstradaSul.Platform.Rendering;

namespace EstradaSul.Content.World;

/// <summary>
/// Road signs as drawn things: every sign's face painted into one picture (green for directions, blue for names
/// and stops, the white disc with a red ring for a speed limit) and mapped onto one mesh, the boards' backs and
/// posts into another; the posts' footprints come back for colliders.
/// </summary>
public static class SignBoards
{
    private const int Scale = 4;           // picture pixels per font pixel
    /// <summary>
    /// Also the row stride of the pixel array: Put and SignFont.Draw must both work with this
    /// width. The height is whatever Pack needs.
    /// </summary>
    private const int AtlasWidth = 1024;
    private const int DiscPixels = 128;
    /// <summary>
    /// Height of a roadside text board's lower edge above Y = 0; a disc hangs 0.3 m higher.
    /// </summary>
    private const float RoadsideBottom = 2.1f;

    private static readonly Color Green = Color.FromHex("#1B7A43");
    private static readonly Color Blue = Color.FromHex("#1F4E99");
    private static readonly Color White = new(0.97f, 0.97f, 0.95f);
    private static readonly Color Red = Color.FromHex("#C8202A");
    private static readonly Color Black = new(0.05f, 0.05f, 0.05f);
    private static readonly Color Back = new(0.45f, 0.47f, 0.5f);

    /// <summary>Metres per picture pixel on a text board.</summary>
    private static float TextPixelMetres => RoadSigns.LetterPixel / Scale;

    /// <summary>Builds the faces; adds the backs and posts to <paramref name="frames"/> and the solid parts (posts
    /// and boards, as centre, size and turn) to <paramref name="solids"/>.</summary>
    public static (Mesh Faces, Texture Picture) Build(IReadOnlyList<RoadSign> signs, MeshBuilder frames,
        List<(Vector3, Vector3, Quaternion)> solids)
    {
        // Sizes and places run parallel to signs: index i means the same sign in all three.
        var sizes = signs.Select(PixelSize).ToList();
        var places = Pack(sizes, out int height);
        var pixels = new byte[AtlasWidth * height * 4];
        var faces = new FaceMesh();
        for (int i = 0; i < signs.Count; i++)
        {
            var sign = signs[i];
            var (w, h) = sizes[i];
            var (x, y) = places[i];
            Paint(pixels, sign, x, y, w, h);
            // Left, top, right and bottom as fractions of the picture; v grows downward, as the
            // pixel rows do.
            var uv = new Vector4(x / (float)AtlasWidth, y / (float)height, (x + w) / (float)AtlasWidth, (y + h) / (float)height);
            Place(sign, w, h, uv, faces, frames, solids);
        }
        return (faces.Build("Placas"), new Texture(AtlasWidth, height, pixels, "Placas"));
    }

    private static (int W, int H) PixelSize(RoadSign sign)
    {
        if (sign.Kind == SignKind.SpeedLimit) return (DiscPixels, DiscPixels);
        int margin = (int)MathF.Round(RoadSigns.BoardMargin / TextPixelMetres);
        int w = sign.Lines.Max(SignFont.Measure) * Scale + 2 * margin;
        // Taking off two font pixels matches the raised first line in Paint: the cells start 2 *
        // Scale above the margin and end exactly one margin above the lower edge.
        int h = sign.Lines.Count * SignFont.CellHeight * Scale + 2 * margin - 2 * Scale;
        return (w, h);
    }

    /// <summary>Shelf packing, tallest first; returns each picture's top-left corner.</summary>
    private static (int X, int Y)[] Pack(List<(int W, int H)> sizes, out int height)
    {
        // Sorting indices rather than sizes lets each corner be stored under its sign's own index.
        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].H).ToList();
        var result = new (int, int)[sizes.Count];
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            var (w, h) = sizes[i];
            // Two pixels stay free between pictures so that neighbours don't blend at the edges.
            // Seven 128-pixel discs fit on a shelf, at x = 0, 130, up to 780; an eighth would end
            // at 1038, so it opens a new shelf at y = 130.
            if (x + w > AtlasWidth) { x = 0; y += shelf + 2; shelf = 0; }
            result[i] = (x, y);
            x += w + 2;
            shelf = Math.Max(shelf, h);
        }
        // With no signs this still gives a picture 4 pixels high rather than an empty one.
        height = Math.Max(4, y + shelf);
        return result;
    }

    private static void Paint(byte[] pixels, RoadSign sign, int x0, int y0, int w, int h)
    {
        if (sign.Kind == SignKind.SpeedLimit)
        {
            float r = w / 2f;
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    // Distance from the pixel's middle to the disc's centre, as a share of the
                    // radius. With r = 64 the red ring runs from about 50 to 63 pixels out, and
                    // grey fills the rest to the square's corners.
                    float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
                    Put(pixels, x0 + x, y0 + y, d > 0.98f ? Back : d > 0.78f ? Red : White);
                }
            }
            string number = sign.Lines[0];
            const int big = 6;
            int tw = SignFont.Measure(number) * big;
            // Centred in the disc, then raised by one font pixel (6 picture pixels).
            SignFont.Draw(pixels, AtlasWidth, x0 + (w - tw) / 2, y0 + (h - SignFont.CellHeight * big) / 2 - big, number, big, Black);
            return;
        }
        var background = sign.Kind == SignKind.Direction ? Green : Blue;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // A white border round the board, as road signs have.
                bool border = x < Scale * 2 || y < Scale * 2 || x >= w - Scale * 2 || y >= h - Scale * 2;
                bool inside = x >= Scale * 3 && y >= Scale * 3 && x < w - Scale * 3 && y < h - Scale * 3;
                // "border" is the outer 8 pixels, in the background colour; the white line is the
                // 4 pixels between it and "inside".
                Put(pixels, x0 + x, y0 + y, border ? background : inside ? background : White);
            }
        }
        int margin = (int)MathF.Round(RoadSigns.BoardMargin / TextPixelMetres);
        for (int k = 0; k < sign.Lines.Count; k++)
        {
            int top = y0 + margin - 2 * Scale + k * SignFont.CellHeight * Scale;
            SignFont.Draw(pixels, AtlasWidth, x0 + margin, top, sign.Lines[k], Scale, White);
        }
    }

    private static void Put(byte[] pixels, int x, int y, Color c)
    {
        // Four bytes a pixel, row after row; x must stay below AtlasWidth, or the pixel lands in
        // the next row.
        int i = (y * AtlasWidth + x) * 4;
        pixels[i] = (byte)Math.Clamp((int)(c.R * 255f), 0, 255);
        pixels[i + 1] = (byte)Math.Clamp((int)(c.G * 255f), 0, 255);
        pixels[i + 2] = (byte)Math.Clamp((int)(c.B * 255f), 0, 255);
        pixels[i + 3] = 255;
    }

    /// <summary>Puts one sign's face, back and posts in the world.</summary>
    private static void Place(RoadSign sign, int w, int h, Vector4 uv, FaceMesh faces, MeshBuilder frames,
        List<(Vector3, Vector3, Quaternion)> solids)
    {
        // Flattened so that boards stand upright; the facing needs a horizontal part, since a zero
        // vector can't be normalised.
        var facing = Vector3.Normalize(sign.Facing with { Y = 0 });
        // The reader looks along −facing; the text runs to the reader's right.
        var across = CoachSweptPath.Right(-facing);
        bool disc = sign.Kind == SignKind.SpeedLimit;
        float width = disc ? 0.9f : w * TextPixelMetres;
        float height = disc ? 0.9f : h * TextPixelMetres;
        // Position.Y counts only for wall signs. A roadside disc has its centre at 2.1 + 0.45 +
        // 0.3 = 2.85 m.
        float centreY = sign.OnWall ? sign.Position.Y : RoadsideBottom + height / 2f + (disc ? 0.3f : 0f);
        var centre = sign.Position with { Y = centreY };
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(facing.X, facing.Z));
        // The back box reaches 0.03 m forward of the centre, so the face lies 5 mm before it and
        // the two don't flicker.
        var front = centre + facing * 0.035f;
        if (disc) faces.Disc(front, across, facing, width / 2f, uv);
        else faces.Quad(front, across, facing, width, height, uv);
        if (!disc) frames.Box(centre, new Vector3(width + 0.08f, height + 0.08f, 0.06f), Back, turn);
        // Wall signs end here, with neither posts nor colliders.
        if (sign.OnWall) return;
        solids.Add((centre, new Vector3(width, height, 0.1f), turn));

        float top = centreY;
        // Boards wider than 1.4 m get two posts, 0.35 m in from the edges: a 2 m board has them at
        // ±0.65 m.
        var feet = width > 1.4f ? new[] { -(width / 2f - 0.35f), width / 2f - 0.35f } : [0f];
        foreach (float offset in feet)
        {
            // Set back so that the post, which rises to the board's centre, stays behind the
            // painted face.
            var post = sign.Position with { Y = 0 } + across * offset - facing * 0.08f;
            var size = new Vector3(0.12f, top, 0.12f);
            frames.Box(post + new Vector3(0, top / 2f, 0), size, Back, turn);
            solids.Add((post + new Vector3(0, top / 2f, 0), size, turn));
        }
    }

    /// <summary>Textured faces: quads and discs with their own corners of the shared picture.</summary>
    private sealed class FaceMesh
    {
        /// <summary>
        /// These lists run parallel, one entry per vertex; _i holds triples of indices into them.
        /// </summary>
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<Color> _c = new();
        private readonly List<int> _i = new();

        public void Quad(Vector3 centre, Vector3 across, Vector3 normal, float width, float height, Vector4 uv)
        {
            var up = Vector3.UnitY * (height / 2f);
            var side = across * (width / 2f);
            int i0 = Vertex(centre - side + up, normal, new(uv.X, uv.Y));
            Vertex(centre + side + up, normal, new(uv.Z, uv.Y));
            Vertex(centre + side - up, normal, new(uv.Z, uv.W));
            Vertex(centre - side - up, normal, new(uv.X, uv.W));
            Triangle(i0, i0 + 1, i0 + 2, normal);
            Triangle(i0, i0 + 2, i0 + 3, normal);
        }

        public void Disc(Vector3 centre, Vector3 across, Vector3 normal, float radius, Vector4 uv)
        {
            const int steps = 24;
            var mid = new Vector2((uv.X + uv.Z) / 2f, (uv.Y + uv.W) / 2f);
            var half = new Vector2((uv.Z - uv.X) / 2f, (uv.W - uv.Y) / 2f);
            int c = Vertex(centre, normal, mid);
            // The rim's first point is added again at k = 24, so the last triangle needs no wrap
            // back to the start.
            for (int k = 0; k <= steps; k++)
            {
                float a = MathF.Tau * k / steps;
                float cx = MathF.Cos(a), cy = MathF.Sin(a);
                // The sine is negated for the picture because v grows downward while the world's Y
                // grows upward.
                Vertex(centre + across * (cx * radius) + Vector3.UnitY * (cy * radius), normal, mid + new Vector2(cx * half.X, -cy * half.Y));
            }
            for (int k = 0; k < steps; k++) Triangle(c, c + 1 + k, c + 2 + k, normal);
        }

        private int Vertex(Vector3 p, Vector3 normal, Vector2 uv)
        {
            _v.Add(p);
            _n.Add(normal);
            _uv.Add(uv);
            _c.Add(Color.White);
            return _v.Count - 1;
        }

        private void Triangle(int a, int b, int c, Vector3 normal)
        {
            // Front faces wind so that (b − a) × (c − a) points out of them.
            if (Vector3.Dot(Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]), normal) < 0f) (b, c) = (c, b);
            _i.AddRange([a, b, c]);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name);
            mesh.SetData([.. _v], [.. _i], [.. _n], [.. _uv], [.. _c]);
            return mesh;
        }
    }
}
