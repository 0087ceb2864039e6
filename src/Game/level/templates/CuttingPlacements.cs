/*
 * Binds eight placement kind names to the builder methods of ObstacleBuilds; it builds nothing
 * itself, and the catalog has these builders only once Register has run. The strings are the
 * catalog's keys, so changing one changes which kind it serves.
 */
using VodoDizudad.Game.Level.Obstacles;

namespace VodoDizudad.Game.Level.Templates;

/// <summary>Builders of the cutting obstacles a level template can place.</summary>
public static class CuttingPlacements
{
    public static void Register()
    {
        PlacementCatalog.SetBuilder("scissors", ObstacleBuilds.Scissors);
        PlacementCatalog.SetBuilder("sweepingScissors", ObstacleBuilds.SweepingScissors);
        PlacementCatalog.SetBuilder("needles", ObstacleBuilds.Needles);
        PlacementCatalog.SetBuilder("needleField", ObstacleBuilds.NeedleField);
        PlacementCatalog.SetBuilder("saw", ObstacleBuilds.Saw);
        PlacementCatalog.SetBuilder("fallingBlades", ObstacleBuilds.FallingBlades);
        PlacementCatalog.SetBuilder("hammer", ObstacleBuilds.Hammer);
        PlacementCatalog.SetBuilder("fireWall", ObstacleBuilds.FireWall);
    }
}
