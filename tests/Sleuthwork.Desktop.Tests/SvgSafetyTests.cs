/*
 * Draws SVG pictures that point outside the content folder, or claim an absurd size, through a
 * RasterCache and checks what comes back. xUnit builds a new instance per test case, so the two
 * temporary folders and the loopback listener are not shared between cases; the constructor starts
 * the listener and Dispose stops it. RedPng and Port supply the targets the reference cases name.
 * The listener never accepts, so a connection attempt stays pending, which Poll reports as
 * readable.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using SkiaSharp;
using Sleuthwork.Desktop.Art;
using Sleuthwork.Engine.Diagnostics;

namespace Sleuthwork.Desktop.Tests;

/// <summary>Art is drawn from the content folder alone: a picture never reads a file elsewhere nor reaches the network.</summary>
public sealed class SvgSafetyTests : IDisposable
{
    private readonly TempDir content = new();
    private readonly TempDir data = new();
    /// <summary>
    /// Port 0 lets the system pick a free port, so the real number can be read once Start has run.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);

    public SvgSafetyTests() => listener.Start();

    public void Dispose()
    {
        listener.Stop();
        content.Dispose();
        data.Dispose();
    }

    private int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    private string RedPng()
    {
        var path = Path.Combine(data.Path, "outside.png");
        using var bitmap = new SKBitmap(8, 8);
        bitmap.Erase(SKColors.Red);
        using var file = File.Create(path);
        bitmap.Encode(file, SKEncodedImageFormat.Png, 100);
        return path;
    }

    public static TheoryData<string> References => new()
    {
        "<image href=\"file://{PNG}\" x=\"0\" y=\"0\" width=\"40\" height=\"40\"/>",
        "<image xlink:href=\"file://{PNG}\" x=\"0\" y=\"0\" width=\"40\" height=\"40\"/>",
        "<image href=\"{PNG}\" x=\"0\" y=\"0\" width=\"40\" height=\"40\"/>",
        "<image href=\"http://127.0.0.1:{PORT}/a.png\" x=\"0\" y=\"0\" width=\"40\" height=\"40\"/>",
        "<use href=\"http://127.0.0.1:{PORT}/b.svg#r\"/>",
        "<rect width=\"40\" height=\"40\" fill=\"url(http://127.0.0.1:{PORT}/c.svg#g)\"/>",
        "<style>@import url(http://127.0.0.1:{PORT}/d.css); rect {{ fill: url(http://127.0.0.1:{PORT}/e.svg#g) }}</style><rect width=\"40\" height=\"40\"/>",
    };

    [Theory]
    [MemberData(nameof(References))]
    public async Task An_external_reference_is_neither_read_nor_fetched(string element)
    {
        // The placeholders are filled before the doubled braces are halved, so "{{ fill:
        // url(...:{PORT}/e.svg#g) }}" ends up as one plain CSS block.
        var body = element.Replace("{PNG}", RedPng()).Replace("{PORT}", Port.ToString()).Replace("{{", "{").Replace("}}", "}");
        File.WriteAllText(Path.Combine(content.Path, "p.svg"),
            $"<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"40\" height=\"40\">{body}</svg>");
        var cache = new RasterCache(new ContentPaths(content.Path, data.Path), new Log(), useDisk: false);

        // A renderer that fetches waits on a server that never answers: fail, do not hang.
        var img = await Task.Run(() => cache.GetStep("p.svg", new Vector2(40, 40), 0)).WaitAsync(TimeSpan.FromSeconds(20));

        // A fetch may still be on its way when the picture is done: wait a little for it.
        Assert.False(listener.Server.Poll(300_000, SelectMode.SelectRead), "the renderer connected to the network");
        // Four bytes make a pixel. A strong first byte, a weak second and a strong fourth mean
        // opaque red, the colour RedPng writes.
        for (var i = 0; i < img.Pixels.Length; i += 4)
            Assert.False(img.Pixels[i] > 200 && img.Pixels[i + 1] < 50 && img.Pixels[i + 3] > 200, "the picture drew the file from outside the content folder");
    }

    [Fact]
    public void A_picture_of_an_absurd_size_is_refused_without_making_its_pixels()
    {
        File.WriteAllText(Path.Combine(content.Path, "huge.svg"),
            "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"2000000000\" height=\"2000000000\"><rect width=\"10\" height=\"10\"/></svg>");
        var log = new Log();
        var cache = new RasterCache(new ContentPaths(content.Path, data.Path), log, useDisk: false);
        // The counter covers the whole process and does not fall on a collection, so the
        // difference is what was allocated in between.
        var before = GC.GetTotalAllocatedBytes();

        var img = cache.GetStep("huge.svg", default, 0);

        Assert.True(img.IsPlaceholder);
        // The limit is 64 MiB (67,108,864 bytes); the full picture at four bytes a pixel would
        // take 1.6e19.
        Assert.True(GC.GetTotalAllocatedBytes() - before < 64 << 20);
        Assert.Contains(log.Lines, l => l.Contains("huge.svg") && l.Contains("too large"));
    }
}
