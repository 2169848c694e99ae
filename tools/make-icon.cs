// Draws the game's icon, a green coach seen from the front on a round yellow road sign, as a 256 × 256 PNG.
// Usage: dotnet run tools/make-icon.cs -- OUT.png
using System.Buffers.Binary;
using System.IO.Compression;

// Shapes are painted back to front into one RGBA buffer, then the finished buffer is packed into a
// PNG written chunk by chunk. Fill blends into pixels, taking its shape as an inside test built by
// Circle or Rounded. Chunk writes to the open file and gets its checksum from Crc32, so the calls
// must follow PNG order: signature, IHDR, IDAT, IEND.
const int Size = 256;
var pixels = new byte[Size * Size * 4];

(byte R, byte G, byte B) Hex(string h) => (Convert.ToByte(h[1..3], 16), Convert.ToByte(h[3..5], 16), Convert.ToByte(h[5..7], 16));
var sign = Hex("#F2C94C");
var rim = Hex("#1B2530");
var body = Hex("#1F7A4D");
var band = Hex("#F2F0EB");
var glass = Hex("#9CC9E0");
var dark = Hex("#1B2530");
var light = Hex("#FFF4C2");

// Coverage of a pixel by a shape, from 4 × 4 samples, so that the edges are smooth.
void Fill(Func<float, float, bool> inside, (byte R, byte G, byte B) c)
{
    for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            int hits = 0;
            for (int sy = 0; sy < 4; sy++)
                for (int sx = 0; sx < 4; sx++)
                    if (inside(x + (sx + 0.5f) / 4f, y + (sy + 0.5f) / 4f)) hits++;
            // Skipping untouched pixels also keeps outA above zero for the divisions below.
            if (hits == 0) continue;
            float a = hits / 16f;
            int i = (y * Size + x) * 4;
            float under = pixels[i + 3] / 255f;
            // Source-over blending with colour stored unmultiplied, hence the division by outA.
            // With 8 of 16 hits on an empty pixel, a and outA are 0.5: the colour stays c and
            // alpha becomes 127.
            float outA = a + under * (1 - a);
            pixels[i] = (byte)((c.R * a + pixels[i] * under * (1 - a)) / outA);
            pixels[i + 1] = (byte)((c.G * a + pixels[i + 1] * under * (1 - a)) / outA);
            pixels[i + 2] = (byte)((c.B * a + pixels[i + 2] * under * (1 - a)) / outA);
            pixels[i + 3] = (byte)(outA * 255);
        }
}

Func<float, float, bool> Circle(float cx, float cy, float r) => (x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;

Func<float, float, bool> Rounded(float x0, float y0, float x1, float y1, float r) => (x, y) =>
{
    if (x < x0 || x > x1 || y < y0 || y > y1) return false;
    // dx and dy are zero except within r of an edge, so only corners are cut. For the body (r 22),
    // point (57, 45) gives 21 and 21: 882 exceeds 484, so it is outside.
    float dx = Math.Max(Math.Max(x0 + r - x, x - (x1 - r)), 0f);
    float dy = Math.Max(Math.Max(y0 + r - y, y - (y1 - r)), 0f);
    return dx * dx + dy * dy <= r * r;
};

// Later shapes cover earlier ones: the sign's smaller radius leaves a 10-pixel rim.
Fill(Circle(128, 128, 124), rim);
Fill(Circle(128, 128, 114), sign);
Fill(Rounded(62, 182, 92, 222, 8), dark);        // wheels under the body
Fill(Rounded(164, 182, 194, 222, 8), dark);
Fill(Rounded(56, 44, 200, 200, 22), body);       // the coach's front
Fill(Rounded(70, 60, 186, 122, 10), glass);      // windscreen
Fill(Rounded(56, 134, 200, 150, 0), band);       // the white band of the livery
Fill(Circle(82, 172, 10), light);                // headlights
Fill(Circle(174, 172, 10), light);
Fill(Rounded(108, 164, 148, 180, 4), dark);      // grille
Fill(Rounded(96, 48, 160, 56, 3), dark);         // destination sign

// Each row is preceded by a filter byte, left at 0 for no filtering.
var raw = new byte[Size * (Size * 4 + 1)];
for (int y = 0; y < Size; y++) Array.Copy(pixels, y * Size * 4, raw, y * (Size * 4 + 1) + 1, Size * 4);

using var file = File.Create(args.Length > 0 ? args[0] : "estrada-sul.png");
file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
var header = new byte[13];
BinaryPrimitives.WriteInt32BigEndian(header, Size);
BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Size);
header[8] = 8; // bits per channel
header[9] = 6; // RGBA
Chunk("IHDR", header);
using (var packed = new MemoryStream())
{
    // Disposing the compressor flushes its final bytes, so it must end before ToArray.
    using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);
    Chunk("IDAT", packed.ToArray());
}
Chunk("IEND", []);

// The length counts data alone, while the CRC covers type and data.
void Chunk(string type, byte[] data)
{
    var head = new byte[8];
    BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
    System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
    file.Write(head);
    file.Write(data);
    var crcInput = new byte[4 + data.Length];
    Array.Copy(head, 4, crcInput, 0, 4);
    Array.Copy(data, 0, crcInput, 4, data.Length);
    var crc = new byte[4];
    BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(crcInput));
    file.Write(crc);
}

static uint Crc32(byte[] bytes)
{
    uint crc = 0xFFFFFFFF;
    foreach (var b in bytes)
    {
        crc ^= b;
        // Bits are taken lowest first, which is why the polynomial is in reflected form.
        for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
    }
    return ~crc;
}
