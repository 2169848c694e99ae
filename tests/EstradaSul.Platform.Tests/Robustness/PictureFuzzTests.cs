/*
 * Runs the picture decoder over intact seed files and over randomly damaged copies of them. The
 * fuzz test picks a seed, lets Mutate damage a copy, decodes it in a task of its own and sorts the
 * outcome into decoded, refused or problem. A single Random drives both the choice of seed and the
 * damage, so adding, removing or reordering one draw changes the mutations that follow. To repeat
 * a reported mutation, replay the loop from the start.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using EstradaSul.Platform.Gallery;
using Xunit.Abstractions;

namespace EstradaSul.Platform.Tests.Robustness;

/// <summary>
/// Thousands of damaged pictures, made from a small seed corpus (Robustness/Seeds: PNGs of every colour type,
/// interlaced and 16-bit, baseline JPEGs in colour and grey) by fixed-seed mutations: flipped bits, bytes and
/// length fields set to edge values, cuts, insertions, deletions and repeated ranges. Every decode must end,
/// well within its time limit, with a picture or a <see cref="PictureRefusedException"/>: no hang, no other
/// exception, and no picture beyond the caps.
/// </summary>
public sealed class PictureFuzzTests(ITestOutputHelper output)
{
    private const int Mutations = 4000;
    private const int Seed = 20261224;
    private static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(2);
    /// <summary>
    /// Backstop for a decode that ignores its cancellation token; it must stay above TimeLimit, or
    /// slow decodes that do end would count as hangs.
    /// </summary>
    private static readonly TimeSpan Hang = TimeSpan.FromSeconds(10);
    /// <summary>
    /// The first five fit in one byte, and the single-byte mutation draws from those alone, so keep
    /// them in front.
    /// </summary>
    private static readonly uint[] EdgeValues = [0, 1, 0x7F, 0x80, 0xFF, 0xFFFF, 0x10000, 20000, 0x7FFFFFFF, 0xFFFFFFFF];

    private static byte[][] Seeds()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "Robustness", "Seeds");
        // Directory.GetFiles promises no order; sorting keeps each seed at the same index from run
        // to run.
        return Directory.GetFiles(folder).Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToArray();
    }

    [Fact]
    public void EverySeed_DecodesAsItIs()
    {
        var seeds = Seeds();
        Assert.True(seeds.Length >= 8, $"{seeds.Length} seeds");
        foreach (var seed in seeds)
        {
            var picture = PictureDecoder.Decode(seed, 0);
            Assert.Equal(picture.Width * picture.Height * 4, picture.Pixels.Length);
        }
    }

    [Fact]
    public async Task MutatedPictures_EndInTime_WithAPictureOrARefusal()
    {
        var seeds = Seeds();
        var random = new Random(Seed);
        var problems = new List<string>();
        int decoded = 0, refused = 0;
        var slowest = TimeSpan.Zero;
        // Stopping at five problems limits the wait when many decodes hang, at 10 s each.
        for (int n = 0; n < Mutations && problems.Count < 5; n++)
        {
            int from = random.Next(seeds.Length);
            var data = Mutate(seeds[from], random);
            var clock = Stopwatch.StartNew();
            // LongRunning hints at a separate thread, so a decode that never ends does not hold up
            // a pool thread.
            var decode = Task.Factory.StartNew(() => PictureDecoder.Decode(data, 256, new CancellationTokenSource(TimeLimit).Token),
                TaskCreationOptions.LongRunning);
            if (await Task.WhenAny(decode, Task.Delay(Hang)) != decode)
            {
                problems.Add($"mutation {n} of seed {from}: still decoding after {Hang.TotalSeconds} s");
                continue;
            }
            slowest = clock.Elapsed > slowest ? clock.Elapsed : slowest;
            // Task.WhenAny does not throw for a failed decode; the real exception sits inside the
            // task's AggregateException. A cancellation that escapes the decoder counts as a
            // problem too, since only a refusal is accepted.
            switch (decode.Exception?.InnerException)
            {
                case null:
                    decoded++;
                    var picture = await decode;
                    if (picture.Width > 256 || picture.Height > 256 || picture.Pixels.Length != picture.Width * picture.Height * 4)
                        problems.Add($"mutation {n} of seed {from}: a {picture.Width}×{picture.Height} picture");
                    break;
                case PictureRefusedException:
                    refused++;
                    break;
                case var other:
                    problems.Add($"mutation {n} of seed {from}: {other.GetType().Name}: {other.Message}");
                    break;
            }
        }
        output.WriteLine($"{Mutations} mutations: {decoded} decoded, {refused} refused, slowest {slowest.TotalMilliseconds:F0} ms");

        Assert.Empty(problems);
        // More than 200 of each are needed: too few decoded would mean that the damage is too
        // harsh, too few refused that it is too mild.
        Assert.True(decoded > Mutations / 20 && refused > Mutations / 20, $"{decoded} decoded, {refused} refused");
        Assert.True(slowest < TimeLimit + TimeSpan.FromSeconds(1), $"slowest decode {slowest}");
    }

    private static byte[] Mutate(byte[] seed, Random random)
    {
        var data = seed.ToList();
        int operations = 1 + random.Next(3);
        // A cut at position 0 empties the list; the count check then ends the loop, as no index is
        // left to change.
        for (int op = 0; op < operations && data.Count > 0; op++)
        {
            int at = random.Next(data.Count);
            switch (random.Next(7))
            {
                case 0:
                    data[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    data[at] = (byte)EdgeValues[random.Next(5)];
                    break;
                case 2:
                    data.RemoveRange(at, data.Count - at);
                    break;
                case 3:
                    data.InsertRange(at, Enumerable.Range(0, 1 + random.Next(16)).Select(_ => (byte)random.Next(256)));
                    break;
                case 4:
                    data.RemoveRange(at, Math.Min(data.Count - at, 1 + random.Next(16)));
                    break;
                case 5:
                {
                    // A length or size field set to an edge value, two or four bytes big-endian.
                    var field = new byte[4];
                    BinaryPrimitives.WriteUInt32BigEndian(field, EdgeValues[random.Next(EdgeValues.Length)]);
                    int width = random.Next(2) == 0 ? 2 : 4;
                    // Takes the low bytes: 20000 is 0x4E20, so a width of 2 writes 4E 20, while
                    // 0x10000 becomes 00 00. Writing stops at the end of the data.
                    for (int i = 0; i < width && at + i < data.Count; i++) data[at + i] = field[4 - width + i];
                    break;
                }
                default:
                {
                    int length = Math.Min(data.Count - at, 1 + random.Next(64));
                    // GetRange makes a copy, so the range can be inserted inside itself.
                    data.InsertRange(random.Next(data.Count), data.GetRange(at, length));
                    break;
                }
            }
        }
        return data.ToArray();
    }
}
