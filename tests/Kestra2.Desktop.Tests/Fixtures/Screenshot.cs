using System.Buffers.Binary;
using System.ComponentModel;
using System.Diagnostics;
using System.IO.Compression;
using System.Text;

namespace Tarnwick.Kestra2.Desktop.Tests.Fixtures;

/// <summary>An RGB picture of an X display's root window, taken with ImageMagick's import.</summary>
public sealed class Screenshot
{
    private Screenshot(int width, int height, byte[] rgb)
    {
        this.width = width;
        this.height = height;
        this.rgb = rgb;
    }

    public int width { get; }

    public int height { get; }

    /// <summary>Three bytes a pixel, rows from the top.</summary>
    public byte[] rgb { get; }

    public static Screenshot Capture(string display)
    {
        var file = Path.Combine(Path.GetTempPath(), $"kestra2-shot-{Environment.ProcessId}-{Guid.NewGuid():N}.ppm");
        try
        {
            var start = new ProcessStartInfo("import")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var argument in new[] { "-display", display, "-window", "root", "-depth", "8", "ppm:" + file })
                start.ArgumentList.Add(argument);
            Process? started;
            try
            {
                started = Process.Start(start);
            }
            catch (Win32Exception e)
            {
                throw new InvalidOperationException("ImageMagick's import is not installed; the window test needs it (apt-get install imagemagick).", e);
            }
            using var import = started ?? throw new InvalidOperationException("import did not start.");
            var errors = import.StandardError.ReadToEndAsync();
            if (!import.WaitForExit(20000))
            {
                import.Kill();
                throw new TimeoutException("import took over 20 s.");
            }
            if (import.ExitCode != 0)
                throw new InvalidOperationException($"import failed ({import.ExitCode}): {errors.Result}");
            return ReadPpm(File.ReadAllBytes(file));
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>The part <paramref name="width"/> by <paramref name="height"/> pixels from the top-left corner: a window smaller than the display.</summary>
    public Screenshot TopLeft(int width, int height)
    {
        var part = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
            Array.Copy(rgb, y * this.width * 3, part, y * width * 3, width * 3);
        return new Screenshot(width, height, part);
    }

    /// <summary>How many different colours appear.</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < rgb.Length; i += 3)
            seen.Add(rgb[i] << 16 | rgb[i + 1] << 8 | rgb[i + 2]);
        return seen.Count;
    }

    /// <summary>The share of pixels, 0 to 1, taken by the most common colour.</summary>
    public double DominantShare()
    {
        var counts = new Dictionary<int, int>();
        var most = 0;
        for (var i = 0; i < rgb.Length; i += 3)
        {
            var key = rgb[i] << 16 | rgb[i + 1] << 8 | rgb[i + 2];
            counts.TryGetValue(key, out var n);
            counts[key] = ++n;
            most = Math.Max(most, n);
        }
        return (double)most / (width * height);
    }

    /// <summary>Enough colours and no colour over most of the screen: something is drawn, not a cleared window.</summary>
    public bool LooksDrawn() => DistinctColours() >= 64 && DominantShare() < 0.6;

    /// <summary>
    /// How many pixels of the columns from <paramref name="left"/> up to <paramref name="right"/> are within
    /// <paramref name="tolerance"/> of (r, g, b) in every channel.
    /// </summary>
    public int CountColour(byte r, byte g, byte b, int left, int right, int tolerance = 6)
    {
        var count = 0;
        for (var y = 0; y < height; y++)
        {
            for (var x = Math.Max(0, left); x < Math.Min(width, right); x++)
            {
                var i = (y * width + x) * 3;
                if (Math.Abs(rgb[i] - r) <= tolerance && Math.Abs(rgb[i + 1] - g) <= tolerance && Math.Abs(rgb[i + 2] - b) <= tolerance)
                    count++;
            }
        }
        return count;
    }

    /// <summary>How many pixels of the columns from <paramref name="left"/> up to <paramref name="right"/> show <paramref name="colour"/>.</summary>
    public int CountColour(Tarnwick.Engine.Rendering.Color colour, int left, int right)
    {
        Tarnwick.Engine.Rendering.Color32 c = colour;
        return CountColour(c.r, c.g, c.b, left, right);
    }

    /// <summary>Writes an 8-bit RGB PNG.</summary>
    /// <summary>Where a test keeps its picture <paramref name="name"/>: "screenshots/" beside the test assembly.</summary>
    public static string PathOf(string name) => Path.Combine(AppContext.BaseDirectory, "screenshots", name + ".png");

    /// <summary>Captures the display and keeps the picture as <paramref name="name"/>.</summary>
    public static Screenshot Keep(string display, string name)
    {
        var shot = Capture(display);
        shot.SavePng(PathOf(name));
        return shot;
    }

    public void SavePng(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var file = File.Create(path);
        file.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;  // bits per channel
        header[9] = 2;  // RGB
        WriteChunk(file, "IHDR", header);
        using var packed = new MemoryStream();
        using (var zlib = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                zlib.WriteByte(0); // no filter
                zlib.Write(rgb, y * width * 3, width * 3);
            }
        }
        WriteChunk(file, "IDAT", packed.ToArray());
        WriteChunk(file, "IEND", Array.Empty<byte>());
    }

    private static Screenshot ReadPpm(byte[] data)
    {
        var position = 0;
        string Token()
        {
            while (true)
            {
                while (char.IsWhiteSpace((char)data[position]))
                    position++;
                if (data[position] != '#')
                    break;
                while (data[position] != '\n')
                    position++;
            }
            var start = position;
            while (!char.IsWhiteSpace((char)data[position]))
                position++;
            return Encoding.ASCII.GetString(data, start, position - start);
        }
        if (Token() != "P6")
            throw new InvalidDataException("Not a binary PPM.");
        var width = int.Parse(Token());
        var height = int.Parse(Token());
        if (int.Parse(Token()) != 255)
            throw new InvalidDataException("Expected 8-bit channels.");
        position++; // the one whitespace byte before the pixels
        var rgb = data.AsSpan(position, width * height * 3).ToArray();
        return new Screenshot(width, height, rgb);
    }

    private static void WriteChunk(Stream stream, string type, byte[] body)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, body.Length);
        stream.Write(number);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        stream.Write(typeBytes);
        stream.Write(body);
        var crc = Crc32(Crc32(0xFFFFFFFFu, typeBytes), body) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(number, crc);
        stream.Write(number);
    }

    private static uint Crc32(uint crc, byte[] bytes)
    {
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc;
    }
}
