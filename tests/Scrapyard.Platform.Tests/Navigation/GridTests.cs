using System.Numerics;

namespace Scrapyard.Platform.Tests.Navigation;

public class GridTests
{
    [Theory]
    // A 2 x 2 box at the origin grown by the radius (0.4) and half a cell (0.25): shut within 1.65 of its centre line.
    [InlineData(0f, 0f, false)]
    [InlineData(1.4f, 0f, false)]
    [InlineData(1.9f, 0f, true)]
    [InlineData(0f, -1.4f, false)]
    [InlineData(0f, -1.9f, true)]
    // Outside the walkable box.
    [InlineData(25f, 0f, false)]
    [InlineData(0f, 10.5f, false)]
    public void Obstacles_are_grown_by_the_agent_radius(float x, float z, bool walkable)
    {
        var f = new NavigationFixture();
        f.Wall(0, 0, 2, 2);
        Assert.Equal(walkable, f.Grid.IsWalkable(new Vector3(x, 0, z)));
    }

    [Fact]
    public void A_wall_across_the_ground_splits_it_into_two_areas_numbered_from_the_first_cell_and_a_gap_joins_them()
    {
        var f = new NavigationFixture();
        var grid = f.Grid;
        int AreaAt(float x, float z) { var (cx, cz) = grid.CellOf(new Vector3(x, 0, z)); return grid.AreaOf(cz * grid.Width + cx); }
        var wall = f.Wall(0, 0, 1, 30);
        Assert.Equal(1, AreaAt(-19.9f, -9.9f));
        Assert.Equal(2, AreaAt(19.9f, -9.9f));
        Assert.Equal(0, AreaAt(0, 0));

        // A wall with a gap: one area again, whichever corner it is read from.
        wall.Enabled = false;
        f.Wall(0, -3, 1, 14);
        f.Wall(0, 8, 1, 2);
        Assert.Equal(1, AreaAt(19.9f, 9.9f));
        Assert.Equal(1, AreaAt(-19.9f, 9.9f));

        // The whole wall back: two again.
        wall.Enabled = true;
        Assert.Equal(2, AreaAt(19.9f, 9.9f));
        Assert.Equal(1, AreaAt(-19.9f, 9.9f));
    }

    [Fact]
    public void A_turned_box_shuts_its_own_footprint()
    {
        var f = new NavigationFixture();
        // A long thin wall turned 90 degrees runs along z, not x.
        f.Scene.Navigation.AddBlock(ObstacleShape.Box(Vector3.Zero, new Vector2(10f, 0.5f), 1f, 90f));
        Assert.False(f.Grid.IsWalkable(new Vector3(0, 0, 4)));
        Assert.True(f.Grid.IsWalkable(new Vector3(4, 0, 0)));
    }

    [Fact]
    public void Switching_a_block_opens_and_shuts_only_its_cells()
    {
        var f = new NavigationFixture();
        var a = f.Wall(-5, 0, 2, 2);
        f.Wall(-4, 0, 2, 2); // overlaps a
        var version = f.Grid.Version;

        a.Enabled = false;
        Assert.NotEqual(version, f.Grid.Version);
        Assert.True(f.Grid.IsWalkable(new Vector3(-6.2f, 0, 0)));
        // Where the other block still covers, it stays shut.
        Assert.False(f.Grid.IsWalkable(new Vector3(-4.5f, 0, 0)));

        a.Enabled = true;
        Assert.False(f.Grid.IsWalkable(new Vector3(-6.2f, 0, 0)));
        a.Enabled = true; // no double count
        a.Enabled = false;
        Assert.True(f.Grid.IsWalkable(new Vector3(-6.2f, 0, 0)));
    }

    [Fact]
    public void A_tracked_collider_opens_its_cells_when_switched_off_or_deactivated()
    {
        var f = new NavigationFixture();
        var gate = f.Scene.CreateObject("Gate");
        gate.Transform.Position = new Vector3(3, 0, 0);
        var box = gate.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 2, 6);
        box.Center = new Vector3(0, 1, 0);
        f.Scene.Navigation.Track(box, "Gate");
        var inside = new Vector3(3, 0, 2);
        Assert.False(f.Grid.IsWalkable(inside));

        box.Enabled = false;
        f.Run(0.1f);
        Assert.True(f.Grid.IsWalkable(inside));
        box.Enabled = true;
        gate.SetActive(false);
        f.Run(0.1f);
        Assert.True(f.Grid.IsWalkable(inside));
        gate.SetActive(true);
        f.Run(0.1f);
        Assert.False(f.Grid.IsWalkable(inside));
    }

    [Fact]
    public void Line_of_sight_does_not_squeeze_between_diagonal_neighbours()
    {
        var f = new NavigationFixture(cellSize: 1f);
        var grid = f.Grid;
        // Two shut cells touching at a corner: a line exactly through that corner is blocked.
        var g = new NavigationGrid(new Vector3(0, 0, 0), new Vector3(4, 0, 4), 1f, 0f);
        g.AddBlock(ObstacleShape.Box(new Vector3(1.5f, 0, 2.5f), new Vector2(0.2f, 0.2f), 1f));
        g.AddBlock(ObstacleShape.Box(new Vector3(2.5f, 0, 1.5f), new Vector2(0.2f, 0.2f), 1f));
        Assert.False(g.LineOfSight(new Vector3(1.5f, 0, 1.5f), new Vector3(2.5f, 0, 2.5f)));
        Assert.True(g.LineOfSight(new Vector3(0.5f, 0, 0.5f), new Vector3(3.5f, 0, 0.5f)));
        Assert.True(grid.LineOfSight(new Vector3(-19, 0, -9), new Vector3(19, 0, 9)));
    }
}
