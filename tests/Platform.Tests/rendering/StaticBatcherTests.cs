/*
 * Builds small headless scenes of static boxes, planes and strips, merges them through
 * StaticBatcher, and checks what is left to draw. Combine merges renderers of one material cell by
 * cell and switches the sources off, while CombineFarBlocks and StartFarBlocks add coarser batches
 * that replace the pieces beyond a distance. The tests compare the merged meshes with their
 * sources, or run the batches through RenderCulling for a chosen eye and count how often a piece
 * is drawn. Rendering state such as RenderRegistry.Current is shared, so each test opens a
 * HeadlessHost before it creates objects and disposes it at the end.
 */
using System.Numerics;

namespace CityBus.Platform.Tests.Rendering;

public class StaticBatcherTests
{
    /// <summary>
    /// A cube of side 1 centred on the origin, so a placed box reaches 0.5 to either side of its
    /// position. The expected bounds and the corner searches in the tests rest on that.
    /// </summary>
    private static Mesh UnitBox()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One, Color.White);
        return b.ToMesh("box");
    }

    [Fact]
    public void Static_renderers_of_one_material_become_one_world_space_mesh()
    {
        using var host = new HeadlessHost();
        var material = new Material("Stone");
        Mesh box = UnitBox();
        var root = new GameObject("Street");
        const int count = 20;
        // The turn and the stretch prove that the merge bakes the full transform into the
        // vertices. A quarter turn about Y leaves the square footprint as it was, so the expected
        // bounds stay easy to work out by hand.
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject($"Box {i}", root.Transform);
            go.Transform.Position = new Vector3(i * 2f, 0f, 5f);
            go.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
            go.Transform.LocalScale = new Vector3(1f, 3f, 1f);
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            r.Mesh = box;
            r.Material = material;
            r.IsStatic = true;
        }

        // A cell of 1000 m holds the whole row, which runs from x = 0 to x = 38, so the grid
        // cannot split it into several batches.
        List<GameObject> merged = StaticBatcher.Combine(root, cellSize: 1000f);

        MeshRenderer batch = Assert.Single(merged).GetComponent<MeshRenderer>()!;
        Assert.Same(material, batch.Material);
        Assert.Equal(count * box.VertexCount, batch.Mesh!.VertexCount);
        Assert.Equal(count * box.Indices.Length, batch.Mesh.Indices.Length);
        // World bounds of the row: the first box starts at 0 - 0.5, the last ends at 19 * 2 + 0.5
        // = 38.5, the height of 3 gives 1.5 up and down, and z = 5 gives 4.5 to 5.5. The comparer
        // absorbs rounding from the rotation.
        Assert.Equal(new Vector3(0f - 0.5f, -1.5f, 4.5f), batch.Mesh.Bounds.Min, new Vector3Comparer());
        Assert.Equal(new Vector3((count - 1) * 2f + 0.5f, 1.5f, 5.5f), batch.Mesh.Bounds.Max, new Vector3Comparer());
        // The sources remain in the hierarchy, marked as merged and disabled, so the registry must
        // list the batch alone. A source left enabled would draw its box twice.
        Assert.All(root.GetComponentsInChildren<MeshRenderer>().Where(r => !r.IsBatch), r => Assert.True(r.Merged && !r.Enabled));
        Assert.Equal(new[] { batch }, RenderRegistry.Current.Renderers);
    }

    [Fact]
    public void Moving_renderers_different_materials_and_distant_cells_stay_apart()
    {
        using var host = new HeadlessHost();
        Mesh box = UnitBox();
        var a = new Material("A");
        var b = new Material("B");
        var root = new GameObject("Street");
        void Add(Vector3 position, Material material, bool isStatic)
        {
            var go = new GameObject("Box", root.Transform);
            go.Transform.Position = position;
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            r.Mesh = box;
            r.Material = material;
            r.IsStatic = isStatic;
        }
        // With cells of 100 m this gives three groups: A at x = 1 and 2, B at x = 3 and 4, and B
        // at x = 500 and 501. The last box shares material A and the first cell but is not static,
        // so it must keep drawing by itself.
        Add(new Vector3(1, 0, 1), a, true);
        Add(new Vector3(2, 0, 1), a, true);
        Add(new Vector3(3, 0, 1), b, true);
        Add(new Vector3(4, 0, 1), b, true);
        Add(new Vector3(500, 0, 1), b, true);
        Add(new Vector3(501, 0, 1), b, true);
        Add(new Vector3(5, 0, 1), a, false);

        List<GameObject> merged = StaticBatcher.Combine(root, cellSize: 100f);

        Assert.Equal(3, merged.Count);
        // Three batches plus the one moving renderer. The six merged sources must have left the
        // registry.
        Assert.Equal(3 + 1, RenderRegistry.Current.Renderers.Count);
    }

    [Fact]
    public void A_world_built_switched_off_is_merged_and_its_batches_follow_it_on()
    {
        using var host = new HeadlessHost();
        var material = new Material("Stone");
        Mesh box = UnitBox();
        var world = new GameObject("World");
        // Switched off before anything is added below it, so none of the renderers is active in
        // the hierarchy when Combine runs. The merge therefore has to judge activity relative to
        // its root and not to the whole scene.
        world.SetActive(false);
        var root = new GameObject("City", world.Transform);
        var hidden = new GameObject("Hidden", root.Transform);
        hidden.SetActive(false);
        // Boxes 0 to 3 hang under the root and boxes 4 and 5 under the hidden child, so four of
        // the six are expected in the batch.
        for (int i = 0; i < 6; i++)
        {
            var go = new GameObject($"Box {i}", i < 4 ? root.Transform : hidden.Transform);
            go.Transform.Position = new Vector3(i * 2f, 0f, 0f);
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            r.Mesh = box;
            r.Material = material;
            r.IsStatic = true;
        }

        List<GameObject> merged = StaticBatcher.Combine(root, cellSize: 1000f);

        MeshRenderer batch = Assert.Single(merged).GetComponent<MeshRenderer>()!;
        Assert.Equal(4 * box.VertexCount, batch.Mesh!.VertexCount);   // what is switched off below the root stays out
        // Being a child of the root is what makes the batch follow the world's switch: it is
        // absent from the registry while the world is off and appears there as soon as the world
        // goes on, with no second merge.
        Assert.Same(root.Transform, batch.Transform.Parent);
        Assert.Empty(RenderRegistry.Current.Renderers);
        world.SetActive(true);
        Assert.Equal(new[] { batch }, RenderRegistry.Current.Renderers);
    }

    [Theory]
    [InlineData(5f, 5f)]
    [InlineData(-130f, 20f)]
    [InlineData(60f, 260f)]
    [InlineData(400f, -300f)]
    [InlineData(1000f, 1000f)]
    public void Each_square_draws_its_details_or_its_stand_ins_once_wherever_the_camera_is(float eyeX, float eyeZ)
    {
        using var host = new HeadlessHost();
        Mesh box = UnitBox();
        var panes = new Material("Panes");
        var bands = new Material("Bands");
        var root = new GameObject("City");
        // A house every 20 m over four areas of 120 m: its detail to 50 m, its stand-in from there to 400 m.
        var houses = new List<Vector3>();
        for (float x = -230f; x < 240f; x += 20f)
            for (float z = -230f; z < 240f; z += 20f)
            {
                var at = new Vector3(x, 0f, z);
                houses.Add(at);
                Add(root, box, panes, at, 0f, 50f);
                Add(root, box, bands, at + new Vector3(0.3f, 0f, 0f), 50f, 400f);
            }

        List<MeshRenderer> batches = StaticBatcher.Combine(root, cellSize: 120f).Select(g => g.GetComponent<MeshRenderer>()!).ToList();

        var eye = new Vector3(eyeX, 30f, eyeZ);
        // The frustum looks straight down from 5000 m above the eye with a very wide angle, so the
        // city lies inside it and distance alone decides what draws. Distances are still measured
        // from the eye itself, which is passed to InView separately.
        Frustum all = Frustum.FromCamera(eye + new Vector3(0f, 5000f, 0f), Rotation.Euler(90f, 0f, 0f), 170f, 1f, 1f, 20000f);
        List<MeshRenderer> drawn = batches.Where(b => RenderCulling.InView(all, eye, b, b.WorldBounds, out _)).ToList();
        foreach (Vector3 house in houses)
        {
            int near = drawn.Count(b => b.Material == panes && b.WorldBounds.Contains(house));
            int far = drawn.Count(b => b.Material == bands && b.WorldBounds.Contains(house + new Vector3(0.3f, 0f, 0f)));
            // Distance is taken to the house's square and not to the house, because a batch
            // switches as a whole. With the eye 30 m up over a square whose top is at 0.5 m, the
            // gap is 29.5 m, which is under 50, so that square shows its details.
            float square = RenderCulling.DistanceSquared(Square(house), eye);
            Assert.True(near + far <= 1, $"the house at {house} draws {near} detail and {far} stand-in batches");
            // Within 400 m exactly one of the two must draw: zero would leave a hole and two would
            // overlap. Beyond that, drawing nothing is allowed, as for the eye at (1000, 1000),
            // which is more than 1000 m from the nearest square.
            if (square < 400f * 400f) Assert.Equal(1, near + far);
            // Both comparisons include 50 m itself, so a square lying exactly on the limit may
            // show either version, though the check above still forbids both at once.
            if (near == 1) Assert.True(square <= 50f * 50f);
            if (far == 1) Assert.True(square >= 50f * 50f);
        }
        // The stand-ins of a wholly far area draw as one batch, not square by square.
        Assert.True(drawn.Count < houses.Count / 4, $"{drawn.Count} batches draw {houses.Count} houses");
    }

    [Theory]
    [InlineData(5f, 5f, 170f)]
    [InlineData(-130f, 20f, 170f)]
    [InlineData(100f, 250f, 170f)]
    [InlineData(400f, -300f, 170f)]
    [InlineData(1500f, 900f, 170f)]
    [InlineData(-180f, -180f, 8f)]
    [InlineData(60f, 60f, 8f)]
    public void Far_blocks_draw_each_piece_once_in_place_of_their_cells_wherever_the_camera_is(float eyeX, float eyeZ, float fieldOfView)
    {
        using var host = new HeadlessHost();
        Mesh box = UnitBox();
        var walls = new Material("Walls");
        var hills = new Material("Hills");
        var root = new GameObject("City");
        // Walls every 40 m over four by four areas of 120 m, merged by area; a hill alone in each area stays on its own.
        var wallsAt = new List<Vector3>();
        // Twelve positions per axis, from -230 to 210, put three by three walls into each 120 m
        // area, which is enough for a batch per area.
        for (float x = -230f; x < 240f; x += 40f)
            for (float z = -230f; z < 240f; z += 40f)
            {
                wallsAt.Add(new Vector3(x, 0f, z));
                Add(root, box, walls, new Vector3(x, 0f, z), 0f, float.PositiveInfinity);
            }
        var hillsAt = new List<Vector3>();
        // The positions -180, -60, 60 and 180 are the area centres, so an area holds a single
        // hill. Hills thus test a block that replaces plain renderers, while walls test one that
        // replaces batches.
        for (float x = -180f; x < 240f; x += 120f)
            for (float z = -180f; z < 240f; z += 120f)
            {
                hillsAt.Add(new Vector3(x, 0f, z));
                Add(root, box, hills, new Vector3(x, 0f, z), 0f, float.PositiveInfinity);
            }
        // The cells are merged before the far blocks are made, so at close range the walls are
        // drawn by their area batches, and both levels have to agree on which one shows.
        var cells = StaticBatcher.Combine(root, cellSize: 120f).Select(g => g.GetComponent<MeshRenderer>()!).ToList();
        // A block spans two by two areas, here 240 m on a side, and takes over from 150 m.
        var far = new StaticBatcher.FarBlocks(2, 150f);
        var blocks = StaticBatcher.CombineFarBlocks(root, 120f, far).Select(g => g.GetComponent<MeshRenderer>()!).ToList();
        Assert.Equal(8, blocks.Count);   // four blocks of two by two areas, walls and hills in each
        Assert.All(blocks, b => Assert.True(b.IsFarBlock && b.IsBatch && b.FarFrom == far.From));

        // Wide: the whole city seen from an eye 30 m up; narrow: straight down from 400 m, a patch of one area, where
        // a far block would shade much out of view for no saved draw and the area's own batches draw instead.
        bool wide = fieldOfView > 90f;
        var eye = new Vector3(eyeX, wide ? 30f : 400f, eyeZ);
        // In the wide cases the frustum is lifted 5000 m above the eye to take in the whole city.
        // In the narrow ones it stays at the eye: 8 degrees from 400 m up sees about 28 m to
        // either side, so at (60, 60) it covers roughly 32 to 88 and stays inside one area.
        Frustum view = Frustum.FromCamera(eye + new Vector3(0f, wide ? 5000f : 0f, 0f), Rotation.Euler(90f, 0f, 0f), fieldOfView, 1f, 1f, 20000f);
        List<MeshRenderer> drawn = root.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.Enabled && RenderCulling.InView(view, eye, r, r.WorldBounds, out _)).ToList();
        foreach ((List<Vector3> at, Material material) in new[] { (wallsAt, walls), (hillsAt, hills) })
            foreach (Vector3 piece in at)
            {
                // Batches hold world-space vertices, so a piece is found in one by its box corner
                // at +0.5 on all axes. An unmerged hill keeps a local mesh and is matched by its
                // position instead. The two tests cannot both count the same renderer, since no
                // piece stands at the origin, where a local corner could match.
                int times = drawn.Count(r => r.Material == material && r.Mesh!.Vertices.Any(v => Vector3.Distance(v, piece + new Vector3(0.5f)) < 1e-3f)
                                             || r.Material == material && !r.IsBatch && r.Transform.Position == piece);
                Assert.True(times <= 1, $"the piece at {piece} draws {times} times");
                // A piece has to be drawn when its box touches the view. Outside the view it may
                // still be drawn as part of a larger batch, but not twice.
                if (view.Intersects(new Bounds(piece, Vector3.One))) Assert.Equal(1, times);
            }
        // Seen from far off the whole city is its blocks; a narrow view keeps to its own area's batches.
        if (eyeX > 1000f) Assert.Equal(blocks.Count, drawn.Count);
        if (fieldOfView < 10f) Assert.DoesNotContain(drawn, r => r.IsFarBlock);
    }

    [Fact]
    public void A_far_block_carries_each_pieces_light_map_placement_and_leaves_the_pieces_drawing()
    {
        using var host = new HeadlessHost();
        Mesh box = UnitBox();
        var ground = new Material("Ground");
        var root = new GameObject("City");
        var pieces = new List<MeshRenderer>();
        // The pieces stand at x = 0 and x = 130, in neighbouring 120 m areas that share one block
        // of two by two. They have the same light map but different offsets in it, so one
        // placement on the block could not serve both.
        for (int i = 0; i < 2; i++)
        {
            var go = new GameObject($"Ground {i}", root.Transform);
            go.Transform.Position = new Vector3(i * 130f, 0f, 10f);
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            r.Mesh = box;
            r.Material = ground;
            r.IsStatic = true;
            r.LightmapIndex = 0;
            r.LightmapScaleOffset = new Vector4(0.5f, 0.25f, 0.1f * i, 0.3f);
            pieces.Add(r);
        }

        MeshRenderer block = Assert.Single(StaticBatcher.CombineFarBlocks(root, 120f, new StaticBatcher.FarBlocks(2, 150f))).GetComponent<MeshRenderer>()!;

        Assert.Equal(0, block.LightmapIndex);
        // The identity placement, because each piece's own scale and offset are already baked into
        // the block's second UV set. Any other value here would apply a placement twice.
        Assert.Equal(new Vector4(1f, 1f, 0f, 0f), block.LightmapScaleOffset);
        for (int i = 0; i < pieces.Count; i++)
        {
            Vector4 so = pieces[i].LightmapScaleOffset;
            // Scale first, then offset: for the second piece a UV of (1, 1) becomes (0.5 + 0.1,
            // 0.25 + 0.3) = (0.6, 0.55). Pieces are appended whole and in order, so piece i starts
            // at vertex i * VertexCount.
            Vector2 expected = new(box.Uv[0].X * so.X + so.Z, box.Uv[0].Y * so.Y + so.W);
            Assert.Equal(expected, block.Mesh!.Uv2![i * box.VertexCount]);
            // Unlike Combine, a far block leaves its pieces enabled and unmerged, since they still
            // draw up close. CoarseBounds is what ties them to the block and lets culling hand
            // over between the two.
            Assert.True(pieces[i].Enabled && !pieces[i].Merged);
            Assert.NotNull(pieces[i].CoarseBounds);
        }
        // A block of one area by one would only repeat the area's own batch, and such a size is
        // refused with an exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => StaticBatcher.CombineFarBlocks(root, 120f, new StaticBatcher.FarBlocks(1, 150f)));
    }

    [Fact]
    public void Far_blocks_started_under_a_switched_off_root_take_over_from_their_pieces_only_once_they_wake()
    {
        using var host = new HeadlessHost();
        var far = new StaticBatcher.FarBlocks(2, 150f);
        Mesh box = UnitBox();
        var ground = new Material("Ground");
        // Builds the same three pieces on each call, at x = 0, 70 and 140, so that the block made
        // at once can serve as the reference for the one made in the background. The positions
        // span two areas of 120 m but a single block.
        GameObject Ground(string name)
        {
            var root = new GameObject(name);
            for (int i = 0; i < 3; i++)
            {
                var go = new GameObject($"Ground {i}", root.Transform);
                go.Transform.Position = new Vector3(i * 70f, 0f, 10f + i);
                MeshRenderer r = go.AddComponent<MeshRenderer>();
                r.Mesh = box;
                r.Material = ground;
                r.IsStatic = true;
                r.LightmapIndex = 0;
                r.LightmapScaleOffset = new Vector4(0.5f, 0.25f, 0.1f * i, 0.3f);
            }
            return root;
        }
        MeshRenderer made = Assert.Single(StaticBatcher.CombineFarBlocks(Ground("Made at once"), 120f, far)).GetComponent<MeshRenderer>()!;
        // As in a scene being built: the city's parent is switched on once the build is done.
        var scene = new GameObject("Scene");
        scene.SetActive(false);
        GameObject later = Ground("Made on the way");
        // The pieces are created active and go dark on joining the switched-off scene. Keeping
        // their world positions is what allows the two block meshes to be compared vertex for
        // vertex.
        later.Transform.SetParent(scene.Transform, worldPositionStays: true);

        FarBlockMerge merge = StaticBatcher.StartFarBlocks(later, 120f, far);
        MeshRenderer block = Assert.Single(merge.Objects).GetComponent<MeshRenderer>()!;
        // The lookup must include inactive objects, as the whole branch is off, and must leave out
        // the block, which already hangs among the pieces.
        MeshRenderer[] pieces = later.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => !r.IsFarBlock).ToArray();
        // Until then the pieces draw on their own at every distance and the block draws nothing.
        Assert.True(block.IsFarBlock && block.Mesh == null && !merge.Finished);
        Assert.All(pieces, r => Assert.True(r.FarBlock == null && r.CoarseBounds == null));

        // Waking the block completes the merge within this call. No host step runs between here
        // and the checks, so there is no frame in which neither the pieces nor the block could
        // draw.
        scene.SetActive(true);

        Assert.True(merge.Finished);
        // Pieces and block must hold the same bounds and the same distance. If these differed, the
        // two sides could switch at different moments and leave a gap or an overlap.
        Assert.All(pieces, r => Assert.True(r.FarBlock == block && Nullable.Equals(r.CoarseBounds, block.DetailBounds) && r.CoarseFrom == far.From));
        Assert.Equal(made.Mesh!.Vertices, block.Mesh!.Vertices);
        Assert.Equal(made.Mesh.Uv2, block.Mesh.Uv2);
        Assert.Equal(made.Mesh.Indices, block.Mesh.Indices);
        Assert.Equal(made.DetailBounds, block.DetailBounds);
    }

    [Fact]
    public void A_far_block_draws_its_pieces_far_looks_with_only_their_vertices_while_their_batches_keep_every_triangle()
    {
        using var host = new HeadlessHost();
        // A slab with a line painted on it (near only), and a strip whose far look is one quad over its corners.
        var slab = new MeshBuilder();
        slab.AddPlane(Vector3.Zero, new Vector2(10f, 10f), Color.White);
        // Triangles added while NearOnly is set go into Indices but stay out of FarIndices. The
        // slab therefore has 12 indices in full and keeps the first 6 for its far look.
        slab.NearOnly = true;
        slab.AddPlane(new Vector3(0f, 0.01f, 0f), new Vector2(8f, 0.2f), Color.Black);
        Mesh painted = slab.ToMesh("Slab");
        var strip = new MeshBuilder();
        int[] corner = new int[6];
        // A grid of 3 by 2 vertices: i % 3 gives x and the whole-number division i / 3 gives z, so
        // corners 0, 2, 3 and 5 are the outer ones and 1 and 4 lie in the middle.
        for (int i = 0; i < 6; i++) corner[i] = strip.AddVertex(new Vector3(i % 3, 0f, i / 3), Vector3.UnitY, Vector2.Zero, new Color(0.2f, 0.6f, 0.2f));
        strip.NearOnly = true;
        strip.AddTriangle(corner[0], corner[3], corner[4]);
        strip.AddTriangle(corner[0], corner[4], corner[1]);
        strip.AddTriangle(corner[1], corner[4], corner[5]);
        strip.AddTriangle(corner[1], corner[5], corner[2]);
        // Far triangles are the counterpart of near-only ones: they appear in FarIndices alone.
        // Two of them span the four outer corners and replace the four near triangles.
        strip.AddFarTriangle(corner[0], corner[3], corner[5]);
        strip.AddFarTriangle(corner[0], corner[5], corner[2]);
        Mesh hill = strip.ToMesh("Strip");
        Assert.Equal(new[] { 0, 3, 5, 0, 5, 2 }, hill.FarIndices);
        Assert.Equal(painted.Indices[..6], painted.FarIndices);

        var ground = new Material("Ground");
        var root = new GameObject("City");
        var at = new[] { new Vector3(10f, 0f, 10f), new Vector3(30f, 0f, 10f), new Vector3(130f, 0f, 10f) };
        foreach (Vector3 p in at) Add(root, painted, ground, p, 0f, float.PositiveInfinity);
        Add(root, hill, ground, new Vector3(140f, 0f, 130f), 0f, float.PositiveInfinity);
        MeshRenderer[] batches = StaticBatcher.Combine(root, 120f).Select(g => g.GetComponent<MeshRenderer>()!).ToArray();
        MeshRenderer block = Assert.Single(StaticBatcher.CombineFarBlocks(root, 120f, new StaticBatcher.FarBlocks(2, 150f))).GetComponent<MeshRenderer>()!;

        // Near, every triangle still draws: the batch of the first two slabs keeps both lines.
        MeshRenderer pair = Assert.Single(batches);
        Assert.Equal(2 * painted.Indices.Length, pair.Mesh!.Indices.Length);
        // Far, the block draws the three slabs without their lines and the strip as one quad, from the vertices those use.
        Assert.Equal(3 * 2 + 2, block.Mesh!.TriangleCount);
        // Four vertices for each slab and four for the strip, 16 in all. The painted lines'
        // vertices and the strip's middle ones, 1 and 4, are used by no far triangle and must not
        // be copied.
        Assert.Equal(3 * 4 + 4, block.Mesh.VertexCount);
        Assert.Null(block.Mesh.FarIndices);
        Assert.DoesNotContain(Color.Black, block.Mesh.Colors);
        // The same ground: from the first slab's corner to the strip's far corner, flat.
        Assert.Equal(new Vector3(5f, 0f, 5f), block.Mesh.Bounds.Min, new Vector3Comparer());
        Assert.Equal(new Vector3(142f, 0f, 131f), block.Mesh.Bounds.Max, new Vector3Comparer());
    }

    /// <summary>
    /// Repeats the detail grid that batches switch on, with the height of the unit box. Floor,
    /// unlike a cast, rounds negative coordinates down: with a side of 40 m, x = -230 gives -6 and
    /// a square from -240 to -200.
    /// </summary>
    private static Bounds Square(Vector3 point)
    {
        const float side = 120f / StaticBatcher.DetailDivisions;
        float x = MathF.Floor(point.X / side) * side, z = MathF.Floor(point.Z / side) * side;
        return Bounds.FromMinMax(new Vector3(x, -0.5f, z), new Vector3(x + side, 0.5f, z + side));
    }

    /// <summary>
    /// Places one static piece that draws from farFrom up to drawDistance; 0 and infinity mean at
    /// any distance. MergePoint is set to the position, so that the piece is sorted into the square
    /// where it stands.
    /// </summary>
    private static void Add(GameObject root, Mesh mesh, Material material, Vector3 position, float farFrom, float drawDistance)
    {
        var go = new GameObject(material.Name, root.Transform);
        go.Transform.Position = position;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.FarFrom = farFrom;
        r.DrawDistance = drawDistance;
        r.MergePoint = position;
        r.IsStatic = true;
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-4f;
        /// <summary>
        /// Vectors within the tolerance count as equal and must then share a hash code, which no
        /// hash of the coordinates could promise, so one constant serves for all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
