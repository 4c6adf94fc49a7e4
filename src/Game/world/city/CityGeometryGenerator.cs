using CityBus.Game.World.Models;
using CityBus.Platform;

namespace CityBus.Game.World.City;

/// <summary>
/// Builds the city's geometry from its plan when a scene loads: every cell's streets, junctions, buildings,
/// parks and plazas, the tunnel and its hill, the fuel station, the parking lot, a shelter at every station
/// and the edge of the city; then merges the static meshes by area so a view of the city costs few draw calls.
/// </summary>
public static class CityGeometryGenerator
{
    /// <param name="parallel">Whether the pieces' meshes are made on worker threads (the city is the same either way).</param>
    public static CityGeometry Generate(CityPlan plan, Transform? parent = null, CityMaterials? materials = null, bool parallel = true) =>
        Generate(Start(plan, materials, parallel), parent);

    /// <summary>
    /// Starts making the pieces' meshes on worker threads and returns at once, so the caller can go on with
    /// work of its own; <see cref="Generate(CityPieceWork, Transform?)"/> waits for them and builds the city.
    /// Without <paramref name="parallel"/> the pieces are made here, one after another.
    /// </summary>
    public static CityPieceWork Start(CityPlan plan, CityMaterials? materials = null, bool parallel = true)
    {
        materials ??= new CityMaterials();
        var city = new CityContext(plan, new CityPieces(materials, new List<SolidBox>()), CityGeometry.Notes(materials));

        // Every piece in the order it joins the city: the cells row by row, then the sites.
        var plans = new List<PiecePlan>();
        for (int row = 0; row < plan.Rows; row++)
            for (int column = 0; column < plan.Columns; column++)
            {
                int c = column, r = row;
                plans.Add(new PiecePlan($"Cell {c},{r}", own => BuildCell(own, c, r)));
            }
        foreach (JunctionSite junction in plan.Junctions)
            plans.Add(new PiecePlan($"Junction {junction.Column},{junction.Row}", own => JunctionCellModel.Build(own, junction)));
        foreach (KerbSite station in plan.Stations)
            plans.Add(new PiecePlan($"Shelter {station.Id}", own => BusShelterModel.Build(own, station)));
        if (plan.Fuel is { } fuel) plans.Add(new PiecePlan("Fuel station", own => FuelStationModel.Build(own, fuel)));
        if (plan.Lot is { } lot) plans.Add(new PiecePlan("Parking lot", own => ParkingLotModel.Build(own, lot)));
        foreach (TunnelMouth mouth in plan.TunnelMouths)
            plans.Add(new PiecePlan("Tunnel portal", own => TunnelModel.Portal(own, mouth)));
        plans.Add(new PiecePlan("Hill", TunnelModel.Hill));

        var progress = new PieceProgress(plans.Count);
        Task<PieceResult[]> pieces = parallel
            ? Task.Run(() => BuildPieces(city, plans, progress, parallel: true))
            : Task.FromResult(BuildPieces(city, plans, progress, parallel: false));
        return new CityPieceWork(city, pieces, progress);
    }

    /// <summary>Builds the city under <paramref name="parent"/> from the pieces started by <see cref="Start"/>, taking each as soon as it is made.</summary>
    public static CityGeometry Generate(CityPieceWork work, Transform? parent = null)
    {
        CityMaterials materials = work.City.Materials;
        var root = new GameObject(CityGeometry.RootName, parent);
        var geometry = new CityGeometry(root, materials);
        CityContext city = work.City.With(new CityPieces(materials, geometry.SolidBoxes), geometry);
        var cells = new GameObject("Cells", root.Transform);
        int triangles = 0;

        // Each piece joins the city, in order, as soon as it is made, while the worker threads make the next.
        for (int i = 0; i < work.Progress.Count; i++)
        {
            // A piece that could not be made says why here, on the caller's thread.
            if (!work.Progress.WaitFor(i)) work.Pieces.GetAwaiter().GetResult();
            PieceResult piece = work.Progress.Results[i];
            triangles += CityPieces.Emit(piece.Piece, cells.Transform);
            geometry.SolidBoxes.AddRange(piece.Noted.SolidBoxes);
            geometry.Occluders.AddRange(piece.Noted.Occluders);
            geometry.LampHeads.AddRange(piece.Noted.LampHeads);
            geometry.Shelters.AddRange(piece.Noted.Shelters);
            geometry.BayMarkings.AddRange(piece.Noted.BayMarkings);
        }
        work.Pieces.GetAwaiter().GetResult();
        var edge = new GameObject("Edge", root.Transform);
        CityEdgeModel.Build(city, edge.Transform);
        foreach (MeshRenderer r in edge.GetComponentsInChildren<MeshRenderer>()) triangles += r.Mesh!.TriangleCount;

        // The buildings' bodies hide what stands behind them from the street.
        var occluders = new GameObject("Occluders", root.Transform);
        occluders.AddComponent<OccluderSet>().Boxes.AddRange(geometry.Occluders);

        geometry.Triangles = triangles;
        geometry.BatchAreaSize = AreaSize;
        geometry.Batches.AddRange(StaticBatcher.Combine(root, geometry.BatchAreaSize));
        return geometry;
    }

    /// <summary>The city's pieces being made, from <see cref="Start"/>.</summary>
    public sealed class CityPieceWork
    {
        internal CityPieceWork(CityContext city, Task<PieceResult[]> pieces, PieceProgress progress)
        {
            City = city;
            Pieces = pieces;
            Progress = progress;
        }

        internal CityContext City { get; }
        internal Task<PieceResult[]> Pieces { get; }
        internal PieceProgress Progress { get; }
    }

    /// <summary>The pieces made so far, each marked when its result is in; the caller waits for them one by one, in order.</summary>
    internal sealed class PieceProgress
    {
        private readonly bool[] _made;
        private bool _over;

        public PieceProgress(int count)
        {
            Results = new PieceResult[count];
            _made = new bool[count];
        }

        public int Count => Results.Length;
        public PieceResult[] Results { get; }

        public void Made(int index)
        {
            lock (_made)
            {
                _made[index] = true;
                Monitor.PulseAll(_made);
            }
        }

        /// <summary>No more pieces will be made (all are, or one failed).</summary>
        public void Over()
        {
            lock (_made)
            {
                _over = true;
                Monitor.PulseAll(_made);
            }
        }

        /// <summary>Waits until the piece is made; false when the work ended without it.</summary>
        public bool WaitFor(int index)
        {
            lock (_made)
            {
                while (!_made[index] && !_over) Monitor.Wait(_made);
                return _made[index];
            }
        }
    }

    /// <summary>Side of the merging areas: a block and its streets, small enough that a view culls most of the city.</summary>
    public const float AreaSize = 120f;

    /// <summary>Far blocks: 2 × 2 areas, drawn whole from 150 m (see <see cref="CityGeometry.MergeFarBlocks"/>).</summary>
    public static readonly StaticBatcher.FarBlocks FarBlocks = new(2, 150f);

    /// <summary>A piece of the city to make: its name and the models that fill it.</summary>
    private readonly record struct PiecePlan(string Name, Action<CityContext> Build);

    /// <summary>A piece's baked meshes and what its models noted (solid boxes, lamp heads, shelters, bays), to be added to the city in order.</summary>
    internal readonly record struct PieceResult(BakedPiece Piece, CityGeometry Noted);

    /// <summary>
    /// Makes every piece's meshes. A piece's models only read the plan and fill pieces of their own, so the pieces
    /// can be made side by side on worker threads; the results come back in the planned order, so the city is the same.
    /// </summary>
    private static PieceResult[] BuildPieces(CityContext city, List<PiecePlan> plans, PieceProgress progress, bool parallel)
    {
        try
        {
            return BuildPieces(city, plans, progress.Results, progress.Made, parallel);
        }
        finally
        {
            progress.Over();
        }
    }

    private static PieceResult[] BuildPieces(CityContext city, List<PiecePlan> plans, PieceResult[] results, Action<int> made, bool parallel)
    {
        // Each thread keeps one set of pieces over its work, so their builders' room is reused.
        CityPieces NewPieces() => new(city.Materials, new List<SolidBox>());
        CityPieces Build(int index, CityPieces pieces)
        {
            CityGeometry noted = CityGeometry.Notes(city.Materials);
            pieces.NoteSolidsIn(noted.SolidBoxes);
            plans[index].Build(city.With(pieces, noted));
            results[index] = new PieceResult(pieces.Bake(plans[index].Name), noted);
            made(index);
            return pieces;
        }
        if (parallel)
        {
            try
            {
                Parallel.For(0, results.Length, NewPieces, (i, _, pieces) => Build(i, pieces), _ => { });
            }
            catch (AggregateException e) when (e.InnerExceptions.Count > 0)
            {
                // A piece that cannot be built says why itself, as it would on the main thread.
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerExceptions[0]).Throw();
            }
        }
        else
        {
            CityPieces pieces = NewPieces();
            for (int i = 0; i < results.Length; i++) Build(i, pieces);
        }
        return results;
    }

    private static void BuildCell(CityContext city, int column, int row)
    {
        PlanCell cell = city.Plan[column, row];
        switch (cell.Kind)
        {
            case CellKind.Street:
            case CellKind.Tunnel:
                StreetCellModel.Build(city, column, row);
                break;
            case CellKind.Building when city.IsHill(column, row):
                break;
            case CellKind.Building:
                CityBuildingModel.Build(city, column, row);
                break;
            case CellKind.Park:
                CityGroundModel.Park(city, column, row);
                break;
            case CellKind.Ground:
            case CellKind.Station:
                CityGroundModel.Plaza(city, column, row);
                break;
            // Junctions, the fuel station and the lot are built from their sites.
        }
    }
}
