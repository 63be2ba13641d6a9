/*
 * Loads well-formed pictures, sounds, materials and data assets through a content database and
 * compares what comes back with short texts. Each test owns a TempContent, which takes text files
 * in its constructor and binary ones through Write, then loads them by their path relative to the
 * content folder. One test goes through a scene instead, so that component fields are filled by
 * reference and can be compared with direct loads. The last test covers failure: Load throws a
 * single ContentException that carries the problems found in the asset.
 */
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Content;

namespace Sleuthwork.Engine.Tests.Content;

public class AssetTests
{
    /// <summary>
    /// Without data-pivot and data-ppu a picture gets pivot (0.5, 0.5) and 100 pixels per unit.
    /// "64px" counts as 64, while "100%" gives no pixel count, so the size comes from the last two
    /// viewBox numbers: "0 0 1920 1080" gives 1920 by 1080, and "10,10,200,100" gives 200 by 100
    /// whatever its origin. Numbers may be split by spaces or commas.
    /// </summary>
    public static TheoryData<string, string> Sprites => new()
    {
        { """<svg xmlns="http://www.w3.org/2000/svg" width="640" height="360"/>""", "size=(640, 360) pivot=(0.5, 0.5) ppu=100" },
        { """<svg xmlns="http://www.w3.org/2000/svg" width="64px" height="32px" data-pivot="0.5 0" data-ppu="64"/>""", "size=(64, 32) pivot=(0.5, 0) ppu=64" },
        { """<svg xmlns="http://www.w3.org/2000/svg" width="100%" height="100%" viewBox="0 0 1920 1080"/>""", "size=(1920, 1080) pivot=(0.5, 0.5) ppu=100" },
        { """<?xml version="1.0"?><!DOCTYPE svg><svg viewBox="10,10,200,100" data-pivot="0,1"><rect/></svg>""", "size=(200, 100) pivot=(0, 1) ppu=100" },
        // References that stay inside the picture are art's own business.
        { """<svg width="8" height="8" xmlns:xlink="http://www.w3.org/1999/xlink"><defs><linearGradient id="g"/></defs><rect fill="url(#g)"/><use xlink:href="#g"/><image href="data:image/png;base64,iVBORw0KGgo="/><style>rect { fill: url( '#g' ) }</style></svg>""", "size=(8, 8) pivot=(0.5, 0.5) ppu=100" },
    };

    [Theory]
    [MemberData(nameof(Sprites))]
    public void Reads_svg_size_pivot_and_pixels_per_unit(string svg, string expected)
    {
        using var content = new TempContent(("art/a.svg", svg));
        Assert.Equal(expected, Describe(content.Database.Load<Sprite>("art/a.svg")));
    }

    [Fact]
    public void Reads_png_size_and_its_settings_file()
    {
        using var content = new TempContent();
        // The settings of a PNG sit beside it under the picture's full name plus ".yaml". Only
        // set.png has such a file, so plain.png shows the defaults.
        content.Write("art/plain.png", Binary.Png(300, 200))
               .Write("art/set.png", Binary.Png(16, 48))
               .Write("art/set.png.yaml", "pivot: [0.5, 0]\nppu: 16\n");
        Assert.Equal("size=(300, 200) pivot=(0.5, 0.5) ppu=100", Describe(content.Database.Load<Sprite>("art/plain.png")));
        Assert.Equal("size=(16, 48) pivot=(0.5, 0) ppu=16", Describe(content.Database.Load<Sprite>("art/set.png")));
    }

    /// <summary>
    /// Binary.Wav is given a length in seconds, Binary.OggVorbis a count of samples: 22050 * 95 / 2
    /// is 1047375 samples, which at 22050 a second makes 47.5 s. The clips of 0.5 and 3 s must not
    /// stream and those of 12 and 47.5 s must, so moving the streaming limit outside 3 to 12 s
    /// breaks a row.
    /// </summary>
    public static TheoryData<string, byte[], string> Clips => new()
    {
        { "sound/click.wav", Binary.Wav(44100, 1, 16, 0.5), "rate=44100 channels=1 length=0.5 stream=False" },
        { "sound/theme.wav", Binary.Wav(8000, 2, 8, 12), "rate=8000 channels=2 length=12 stream=True" },
        { "sound/step.ogg", Binary.OggVorbis(48000, 2, 48000 * 3), "rate=48000 channels=2 length=3 stream=False" },
        { "sound/rain.ogg", Binary.OggVorbis(22050, 1, 22050 * 95 / 2), "rate=22050 channels=1 length=47.5 stream=True" },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Reads_sound_headers(string path, byte[] bytes, string expected)
    {
        using var content = new TempContent();
        content.Write(path, bytes);
        var clip = content.Database.Load<AudioClip>(path);
        Assert.Equal(expected, $"rate={clip.SampleRate} channels={clip.Channels} length={Show.Value(clip.Length)} stream={clip.Stream}");
        Assert.Equal(path, clip.Path);
    }

    [Fact]
    public void Loads_data_assets_with_records_enums_and_references_to_each_other()
    {
        using var content = new TempContent(
            ("data/Intro.yaml", """
                type: Conversation
                fields:
                  Title: Intro
                  Mood: Nervous
                  Portrait: art/face.svg
                  Next: data/Outro.yaml
                  Lines:
                    - { Speaker: Inspector, Text: "Where were you?", Mood: Angry }
                    - Speaker: Maid
                      Text: In the kitchen.
                """),
            ("data/Outro.yaml", "type: Conversation\nfields:\n  Title: Outro\n  Next: data/Intro.yaml\n"),
            ("art/face.svg", """<svg width="10" height="10"/>"""));
        var intro = content.Database.Load<Conversation>("data/Intro.yaml");
        Assert.Equal(("Intro", Mood.Nervous), (intro.Title, intro.Mood));
        // The Maid's line gives no Mood and comes back as Calm, the value of a record field that
        // the file leaves out.
        Assert.Equal("[{Speaker=Inspector, Text=Where were you?, Mood=Angry}, {Speaker=Maid, Text=In the kitchen., Mood=Calm}]", Show.Value(intro.Lines));
        Assert.Equal("art/face.svg", intro.Portrait!.Path);
        Assert.Equal("Outro", intro.Next!.Title);
        // Intro and Outro name each other. Following the circle must end at the very object it
        // began with, so the loader may neither recurse forever nor build a second Intro.
        Assert.Same(intro, intro.Next.Next);
        Assert.Equal("Intro", intro.Name);
    }

    [Fact]
    public void Loads_materials()
    {
        using var content = new TempContent(("fx/Glow.yaml", """
            type: Material
            fields:
              Shader: glow
              Color: "#80ff00"
              Floats: { Strength: 2.5, Radius: 4 }
            """));
        var m = content.Database.Load<Material>("fx/Glow.yaml");
        Assert.Equal("glow", m.Shader);
        // Hex 80 is 128, and 128 / 255 rounds to 0.502. Six digits carry no alpha, which then is
        // 1.
        Assert.Equal("rgba(0.502, 1, 0, 1)", Show.Value(m.Color));
        // The expected text has Radius first although the file writes Strength first, so it does
        // not follow file order.
        Assert.Equal("{Radius: 4, Strength: 2.5}", Show.Value(m.Floats));
    }

    [Fact]
    public void Component_asset_fields_take_every_asset_kind_and_null()
    {
        using var content = new TempContent(
            ("art/a.svg", """<svg width="1" height="1"/>"""),
            ("art/b.svg", """<svg width="2" height="2"/>"""),
            ("fx/M.yaml", "type: Material\nfields: { Shader: plain }\n"),
            ("data/C.yaml", "type: Conversation\nfields: { Title: Hi }\n"),
            ("templates/T.yaml", "object:\n  name: T\n"),
            ("scenes/S.scene.yaml", """
                objects:
                  - name: H
                    components:
                      - Holder:
                          Sprite: art/a.svg
                          Clip: sound/c.wav
                          Font: fonts/f.ttf
                          Material: fx/M.yaml
                          Template: templates/T.yaml
                          Conversation: data/C.yaml
                          AnyData: data/C.yaml
                          Frames: [art/a.svg, art/b.svg, ~]
                  - name: Empty
                    components:
                      - Holder: { Sprite: ~, Conversation: null }
                """));
        // The sound and the font are binary and cannot go through the text constructor. They must
        // be written before LoadScene, which resolves the Holder's references to them.
        content.Write("sound/c.wav", Binary.Wav(8000, 1, 8, 1)).Write("fonts/f.ttf", Binary.TrueType());
        var world = content.LoadScene("S");
        var h = world.Find("H")!.GetComponent<Holder>()!;
        var db = content.Database;
        // Same, not Equal: a reference in a scene and a direct Load of the same path must give one
        // shared object.
        Assert.Same(db.Load<Sprite>("art/a.svg"), h.Sprite);
        Assert.Same(db.Load<AudioClip>("sound/c.wav"), h.Clip);
        Assert.Same(db.Load<FontAsset>("fonts/f.ttf"), h.Font);
        Assert.Same(db.Load<Material>("fx/M.yaml"), h.Material);
        Assert.Same(db.Load<Template>("templates/T.yaml"), h.Template);
        Assert.Same(db.Load<Conversation>("data/C.yaml"), h.Conversation);
        Assert.Same(h.Conversation, h.AnyData);
        // A null entry in a list keeps its place, so the list still has three elements.
        Assert.Equal("[art/a.svg, art/b.svg, null]", Show.Value(h.Frames));
        var empty = world.Find("Empty")!.GetComponent<Holder>()!;
        Assert.Null(empty.Sprite);
        Assert.Null(empty.Conversation);
    }

    [Fact]
    public void Load_throws_with_every_problem_of_the_asset()
    {
        using var content = new TempContent(("data/Bad.yaml", "type: Conversation\nfields:\n  Titel: x\n  Mood: Glum\n"));
        var ex = Assert.Throws<ContentException>(() => content.Database.Load<Conversation>("data/Bad.yaml"));
        Lines.Equal(
            [
                "data/Bad.yaml:3: Bad (Conversation): no field 'Titel' on Conversation (did you mean Title?)",
                "data/Bad.yaml:4: Bad (Conversation).Mood: unknown Mood value 'Glum' (expected one of Calm, Nervous, Angry)",
            ],
            ex.Problems.Select(p => p.ToString()).ToArray());
        Assert.Contains("2 content problems:", ex.Message);
        // A lone problem is the whole message, without the count heading that two problems get. A
        // missing file has no line to point at, so no number follows the path.
        Assert.Equal("art/none.svg: asset 'art/none.svg' not found",
            Assert.Throws<ContentException>(() => content.Database.Load<Sprite>("art/none.svg")).Message);
    }

    /// <summary>
    /// Turns the three sprite values into one line, so that SVG and PNG rows compare the same way
    /// and a failure shows all of them at once.
    /// </summary>
    private static string Describe(Sprite s) =>
        $"size={Show.Value(s.PixelSize)} pivot={Show.Value(s.Pivot)} ppu={Show.Value(s.PixelsPerUnit)}";
}
