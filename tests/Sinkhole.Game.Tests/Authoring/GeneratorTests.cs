/*
 * Bakes generators from known settings and checks the placements by number, which pins the
 * arithmetic of spacing, centring and scattering. xUnit constructs the class anew for each test
 * case, so each starts with a bare world and its own "Crate" template. The pixel test builds its
 * image with `Png`, reads it back through a temporary content folder and deletes that folder even
 * when an assertion fails.
 */
using System.IO.Compression;
using Sinkhole.Game.Authoring;

namespace Sinkhole.Game.Tests.Authoring;

public class GeneratorTests
{
    readonly GameObject template;

    public GeneratorTests()
    {
        TestWorld.Bare();
        template = new GameObject("Crate", null); // no scene: a template
    }

    /// <summary>
    /// Unaligned, the last copy sits (count - 1) offsets from the start: (1, 0.5 + 1, 2 × 2).
    /// Alignment moves x and z back by half that span, 0.5 and 2, but leaves y alone, so the block
    /// keeps its base height.
    /// </summary>
    [Fact]
    public void A_grid_tower_fills_its_block_from_the_bottom_and_centres_it_when_aligned()
    {
        var grid = new GameObject("grid").AddComponent<GridTower>();
        grid.template = template;
        grid.xSize = 2; grid.ySize = 2; grid.zSize = 3;
        grid.templatePosition = new Vec3(0f, 0.5f, 0f);
        grid.templatePlacementOffset = new Vec3(1f, 1f, 2f);
        var plain = grid.Bake("");
        Assert.Equal(12, plain.Count);
        Assert.Equal(new Vec3(0f, 0.5f, 0f), plain[0].Position);
        Assert.Equal(new Vec3(1f, 1.5f, 4f), plain[^1].Position);
        grid.useAlignment = true;
        var centred = grid.Bake("");
        Assert.Equal(new Vec3(-0.5f, 0.5f, -2f), centred[0].Position);
        Assert.Equal(new Vec3(0.5f, 1.5f, 2f), centred[^1].Position);
        Assert.All(centred, p => Assert.Equal("Crate", p.Template));
    }

    [Fact]
    public void A_tower_steps_each_copy_further_and_a_generator_without_a_template_says_so()
    {
        var tower = new GameObject("tower").AddComponent<Tower>();
        tower.template = template;
        tower.height = 3;
        tower.positionOffset = new Vec3(0f, 1f, 0f);
        tower.eulerOffset = new Vec3(0f, 10f, 0f);
        tower.scaleOffset = new Vec3(-0.1f, 0f, 0f);
        var pieces = tower.Bake("");
        // The third copy is two offsets on: 2 × 1 up, 2 × 10 degrees round, and a scale of 1 - 2 ×
        // 0.1 = 0.8.
        Assert.Equal(new Vec3(0f, 2f, 0f), pieces[2].Position);
        Assert.Equal(new Vec3(0f, 20f, 0f), pieces[2].Euler);
        Assert.Equal(0.8f, pieces[2].Scale.X, 5);
        tower.template = null;
        Assert.Contains("no template", Assert.Throws<InvalidOperationException>(() => tower.Bake("")).Message);
        tower.template = new GameObject("in the scene");
        Assert.Contains("not a template", Assert.Throws<InvalidOperationException>(() => tower.Bake("")).Message);
    }

    [Fact]
    public void A_prop_placer_scatters_round_its_offset_and_repeats_its_scatter_from_the_same_seed()
    {
        var placer = new GameObject("trees").AddComponent<PropPlacer>();
        placer.radius = 0f; // raised to the smallest radius
        placer.sampleRegionSize = new Vec2(4f, 2f);
        placer.offset = new Vec3(10f, 0.5f, -3f);
        Rng.Seed(5);
        placer.Generate();
        var first = placer.points;
        Assert.Equal(0.1f, placer.radius);
        Assert.NotEmpty(first);
        // The region is centred on the offset, so x is 10 ± 4 / 2 and z is -3 ± 2 / 2.
        Assert.All(first, p =>
        {
            Assert.InRange(p.X, 8f, 12f);
            Assert.Equal(0.5f, p.Y);
            Assert.InRange(p.Z, -4f, -2f);
        });
        // The scatter draws from the shared `Rng`, so the seed must be set again just before the
        // second run.
        Rng.Seed(5);
        placer.Generate();
        Assert.Equal(first, placer.points);
    }

    /// <summary>
    /// The first four words are dropped; with four or fewer the result is empty, not an exception.
    /// </summary>
    [Theory]
    [InlineData("Assets Scenes Levels Level Money 1", "Money 1")]
    [InlineData("a b c d e", "e")]
    [InlineData("a b c d", "")]
    [InlineData("", "")]
    public void Level_name_keeps_the_fifth_word_on(string path, string expected) =>
        Assert.Equal(expected, LevelAssetsCreator.LevelName(path));

    [Fact]
    public void A_pixel_reader_lays_a_cube_per_coloured_pixel_and_skips_the_skip_colour_and_clear_pixels()
    {
        // Two rows of three, RGBA, rows filtered differently (none, then "up").
        byte[] top = [255, 0, 0, 255, 255, 255, 255, 255, 0, 0, 255, 255];
        byte[] bottom = [0, 255, 0, 255, 0, 0, 0, 0, 255, 255, 255, 255];
        var raw = new List<byte> { 0 };
        raw.AddRange(top);
        raw.Add(2);
        // PNG's "up" filter stores the difference from the byte above, modulo 256. The first byte
        // is 0 - 255, which the cast wraps to 1; the reader adds 255 and gets 0 again.
        for (int i = 0; i < bottom.Length; i++) raw.Add((byte)(bottom[i] - top[i]));
        var dir = Directory.CreateTempSubdirectory("sinkhole-pixels-").FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(dir, "p.png"), Png(3, 2, raw.ToArray()));
            var reader = new GameObject("art").AddComponent<PixelReader>();
            reader.cubeTemplate = template;
            reader.pixelTexture = new PixelTexture("p.png");
            reader.size = 0.5f;
            reader.depth = 0.2f;
            var pieces = reader.Bake(dir);
            Assert.Equal(3, pieces.Count); // red, blue, green; white and clear are skipped
            // Pieces come row by row from the top. At 0.5 a cell, three columns centre on -0.5, 0
            // and 0.5, and two rows on 0.25 and -0.25. Half the depth as y puts the undersides at
            // zero.
            Assert.Equal(new Color(1f, 0f, 0f, 1f), pieces[0].Color);
            Assert.Equal(new Vec3(-0.5f, 0.1f, 0.25f), pieces[0].Position); // top row furthest away
            Assert.Equal(new Vec3(0.5f, 0.2f, 0.5f), pieces[0].Scale);
            Assert.Equal(new Color(0f, 1f, 0f, 1f), pieces[2].Color);
            Assert.Equal(new Vec3(-0.5f, 0.1f, -0.25f), pieces[2].Position);

            reader.pixelTexture = new PixelTexture("../outside.png");
            Assert.Contains("outside the content folder", Assert.Throws<InvalidOperationException>(() => reader.Bake(dir)).Message);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Builds a minimal PNG; `filtered` must already hold a filter byte before each row of `w` × 4
    /// bytes.
    /// </summary>
    static byte[] Png(int w, int h, byte[] filtered)
    {
        var s = new MemoryStream();
        s.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        void Chunk(string type, byte[] body)
        {
            var len = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
            s.Write(len);
            s.Write(System.Text.Encoding.ASCII.GetBytes(type));
            s.Write(body);
            s.Write(new byte[4]); // the reader does not check sums
        }
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        // Bit depth 8 and colour type 6 mean RGBA; the bytes left at zero include "no
        // interlacing".
        header[8] = 8; header[9] = 6;
        Chunk("IHDR", header);
        var z = new MemoryStream();
        // Disposing the compressor writes out its last block, so it must close before `z` is read.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(filtered);
        Chunk("IDAT", z.ToArray());
        Chunk("IEND", []);
        return s.ToArray();
    }
}
