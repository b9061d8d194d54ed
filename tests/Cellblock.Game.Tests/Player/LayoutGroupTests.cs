/*
 * Pins down where layout groups put their children: a grid that fills cells axis by axis, and rows
 * that stack elements along one axis. A test builds a pile in the shared world, parents
 * collectibles to it and calls UpdateLayout(true), which moves the nodes, then reads their local
 * positions. Later tests change the children while the pile is running, where only each
 * collectible's LocalSlot is renewed and the nodes stay put until the next explicit layout. The
 * last test builds pile and items together and expects the layout without any call.
 */
using System.Numerics;
using Cellblock.Game.Player;
using Cellblock.Platform.Scene;

namespace Cellblock.Game.Tests.Player;

public class LayoutGroupTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no pile or exception count
    /// carries over from another test.
    /// </summary>
    private readonly World _world = new(1);

    private T Pile<T>(Action<T>? setUp = null) where T : LayoutGroup3D, new()
    {
        using var _ = _world.Enter();
        return _world.CreateNode("Pile").AddComponent<T>(setUp);
    }

    /// <summary>
    /// Items come back in the order they were parented, which is the order the expected slots are
    /// listed in. A null size means a unit cube.
    /// </summary>
    private List<Collectible> AddItems(LayoutGroup3D group, int count, Vector3? size = null)
    {
        var list = new List<Collectible>();
        for (int i = 0; i < count; i++)
        {
            var node = _world.CreateNode($"Item{i}");
            var item = node.AddComponent<Collectible>(c => c.size = size ?? Vector3.One);
            // The collectible is already on the node at this point, because a running pile assigns
            // slots as soon as a child arrives. Dropping the world pose starts the item in the
            // pile's own space.
            node.SetParent(group.Node, keepWorldPose: false);
            list.Add(item);
        }
        return list;
    }

    /// <summary>A grid of unit cells filled from the lower corner, so a slot reads as whole cell indices.</summary>
    private GridLayoutGroup3D CornerGrid(AxisOrder order, Vector3 box) => Pile<GridLayoutGroup3D>(g =>
    {
        g.axisOrder = order;
        g.size = box;
        g.childAlignmentX = g.childAlignmentY = g.childAlignmentZ = AxisAlignment.Lower;
    });

    /// <summary>
    /// Turns a local position back into cell indices by undoing the lower-corner start and the
    /// half-cell centre. In a box 2 long, x = -0.5 gives -0.5 + 1 - 0.5 = 0 and x = 0.5 gives 1. It
    /// holds only for unit cells without spacing, padding or a shifted box centre, as CornerGrid
    /// sets them up.
    /// </summary>
    private static (int X, int Y, int Z) Cell(GridLayoutGroup3D grid, Vector3 p) =>
        ((int)MathF.Round(p.X + grid.size.X / 2f - 0.5f), (int)MathF.Round(p.Y + grid.size.Y / 2f - 0.5f), (int)MathF.Round(p.Z + grid.size.Z / 2f - 0.5f));

    /// <summary>
    /// The order names the axis that fills first, then the second, then the one that takes the
    /// overflow. The expected slots match a second axis that counts only full rows: three items at
    /// two to a row make one full row, so the third starts a layer, while four make two rows and
    /// stay in the layer. An order outside the enum leaves all items in the first cell.
    /// </summary>
    public static TheoryData<AxisOrder, Vector3, int, (int, int, int)[]> GridSlots => new()
    {
        // Capacity 2 on the first axis and 3 on the second: the third of three goes up a layer...
        { AxisOrder.XZY, new Vector3(2f, 1f, 3f), 3, [(0, 0, 0), (1, 0, 0), (0, 1, 0)] },
        // ...and a fourth moves it into the second row.
        { AxisOrder.XZY, new Vector3(2f, 1f, 3f), 4, [(0, 0, 0), (1, 0, 0), (0, 0, 1), (1, 0, 1)] },
        // Capacities (2, any, 2): four fill the x-z layer, the fifth starts the next y layer.
        { AxisOrder.XZY, new Vector3(2f, 1f, 2f), 5, [(0, 0, 0), (1, 0, 0), (0, 0, 1), (1, 0, 1), (0, 1, 0)] },
        { AxisOrder.YXZ, new Vector3(2f, 2f, 1f), 3, [(0, 0, 0), (0, 1, 0), (0, 0, 1)] },
        { AxisOrder.YXZ, new Vector3(2f, 2f, 1f), 4, [(0, 0, 0), (0, 1, 0), (1, 0, 0), (1, 1, 0)] },
        { AxisOrder.ZYX, new Vector3(1f, 2f, 2f), 5, [(0, 0, 0), (0, 0, 1), (0, 1, 0), (0, 1, 1), (1, 0, 0)] },
        // A box narrower than a cell holds no cell on that axis: elements go on along the next one.
        { AxisOrder.XYZ, new Vector3(0.5f, 3f, 1f), 3, [(0, 0, 0), (0, 1, 0), (0, 2, 0)] },
        { (AxisOrder)9, new Vector3(2f, 2f, 2f), 3, [(0, 0, 0), (0, 0, 0), (0, 0, 0)] },
    };

    [Theory]
    [MemberData(nameof(GridSlots))]
    public void A_grid_gives_the_slots_of_its_axis_order_and_capacities(AxisOrder order, Vector3 box, int count, (int, int, int)[] expected)
    {
        var grid = CornerGrid(order, box);
        var items = AddItems(grid, count);

        grid.UpdateLayout(true);

        Assert.Equal(expected, items.Select(i => Cell(grid, i.Node.LocalPosition)));
        // ElementList is filled only while a pass runs; leftovers would be arranged again by the
        // next one.
        Assert.Empty(grid.ElementList);
    }

    [Fact]
    public void A_fixed_count_holds_exactly_that_many_cells_and_the_third_axis_turns_flexible()
    {
        var grid = CornerGrid(AxisOrder.XZY, new Vector3(1f, 1f, 1f));
        // By its length the box would hold a single cell on x, so three cells in a row can only
        // come from the fixed count.
        grid.constraintX = new Constraint { constraintType = ConstraintType.FixedCellCount, constraintCount = 3 };
        // Y comes last in XZY and has to take whatever is left over, so a fixed count cannot stand
        // there. The pass writes the change back into the group: the type becomes Flexible and the
        // count of 0 becomes 1, as the last two assertions read.
        grid.constraintY = new Constraint { constraintType = ConstraintType.FixedCellCount, constraintCount = 0 };
        var items = AddItems(grid, 4);

        grid.UpdateLayout(true);

        Assert.Equal([(0, 0, 0), (1, 0, 0), (2, 0, 0), (0, 1, 0)], items.Select(i => Cell(grid, i.Node.LocalPosition)));
        Assert.Equal(ConstraintType.FixedCellCount, grid.constraintX.constraintType);
        Assert.Equal(ConstraintType.Flexible, grid.constraintY.constraintType);
        Assert.Equal(1, grid.constraintY.constraintCount);
    }

    /// <summary>
    /// The box runs from -2 to 2 and the two elements form a block 2 long. Upper puts the block at
    /// 0 to 2, with centres 0.5 and 1.5; Middle puts it at -1 to 1; Lower at -2 to 0. The direction
    /// does not move the block, it only swaps which element comes first in it.
    /// </summary>
    public static TheoryData<AxisAlignment, Direction, float, float> StartOffsets => new()
    {
        // Two unit elements in a box 4 long.
        { AxisAlignment.Upper, Direction.LowerToUpper, 0.5f, 1.5f },
        { AxisAlignment.Upper, Direction.UpperToLower, 1.5f, 0.5f },
        { AxisAlignment.Middle, Direction.LowerToUpper, -0.5f, 0.5f },
        { AxisAlignment.Middle, Direction.UpperToLower, 0.5f, -0.5f },
        { AxisAlignment.Lower, Direction.LowerToUpper, -1.5f, -0.5f },
        { AxisAlignment.Lower, Direction.UpperToLower, -0.5f, -1.5f },
    };

    [Theory]
    [MemberData(nameof(StartOffsets))]
    public void Grid_and_row_align_and_direct_the_used_block_alike(AxisAlignment alignment, Direction direction, float first, float second)
    {
        var grid = Pile<GridLayoutGroup3D>(g =>
        {
            g.axisOrder = AxisOrder.XYZ;
            g.size = new Vector3(4f, 1f, 1f);
            g.childAlignmentX = alignment;
            g.childDirectionX = direction;
        });
        var row = Pile<XAxisLayoutGroup3D>(g =>
        {
            g.size = new Vector3(4f, 1f, 1f);
            g.childAlignmentX = alignment;
            g.childDirection = direction;
        });
        var inGrid = AddItems(grid, 2);
        var inRow = AddItems(row, 2);

        grid.UpdateLayout(true);
        row.UpdateLayout(true);

        // Exact comparison works because the offsets are whole halves, which floats hold without
        // rounding.
        Assert.Equal([first, second], inGrid.Select(i => i.Node.LocalPosition.X));
        Assert.Equal([first, second], inRow.Select(i => i.Node.LocalPosition.X));
    }

    [Fact]
    public void A_grid_adds_padding_spacing_the_box_centre_and_the_element_centre()
    {
        var grid = Pile<GridLayoutGroup3D>(g =>
        {
            g.axisOrder = AxisOrder.XZY;
            g.size = new Vector3(5f, 1f, 1f);
            g.center = new Vector3(10f, 0f, 0f);
            g.spacing = new Vector3(0.5f, 0f, 0f);
            // Padding on the lower side alone shortens the box and shifts its middle. The box
            // spans 7.5 to 12.5 on x, the padding leaves 8.5 to 12.5, and the first cell is
            // centred at 9.
            g.padding = new LayoutPadding { lower = new Vector3(1f, 0f, 0f) };
            g.childAlignmentX = AxisAlignment.Lower;
        });
        var items = AddItems(grid, 2);
        items[1].center = new Vector3(0.25f, 0f, 0f);

        grid.UpdateLayout(true);

        // Available 4 from x = -2 inside the padded box, whose middle sits 0.5 up: cells at 0.5-1.5 and 2-3 of it.
        Assert.Equal(10f + 0.5f - 2f + 0.5f, items[0].Node.LocalPosition.X, 5);
        // The second cell starts after one cell and one gap, at 8.5 + 1.5 = 10, so its centre is
        // 10.5. The element's own centre lies 0.25 to the right of its node, so the node goes 0.25
        // to the left, to 10.25.
        Assert.Equal(10f + 0.5f - 2f + 2f - 0.25f, items[1].Node.LocalPosition.X, 5);
    }

    [Fact]
    public void A_controlled_size_scales_an_element_to_its_cell_when_expanded_and_to_nothing_otherwise()
    {
        var grid = Pile<GridLayoutGroup3D>(g =>
        {
            g.cellSize = new Vector3(2f, 1f, 1f);
            g.size = new Vector3(4f, 1f, 1f);
            g.childControlSize = new Bool3(true, true, false);
            g.childForceExpand = new Bool3(true, false, false);
        });
        var items = AddItems(grid, 1, size: new Vector3(0.5f, 1f, 1f));

        grid.UpdateLayout(true);

        // On x the cell is 2 long and the element 0.5, which gives a scale of 4. Y is controlled
        // but not expanded and collapses to 0. Z is not controlled and keeps its 1.
        Assert.Equal(new Vector3(4f, 0f, 1f), items[0].Node.LocalScale);
    }

    [Fact]
    public void A_row_stacks_elements_by_their_own_scaled_lengths()
    {
        var row = Pile<YAxisLayoutGroup3D>(g =>
        {
            // With a box of no height, lower alignment starts the stack at y = 0, so the expected
            // heights are plain running sums.
            g.size = Vector3.Zero;
            g.spacing = 0.05f;
            g.childAlignmentY = AxisAlignment.Lower;
        });
        // AddItems runs once per height because each element needs a size of its own. ToList is
        // needed: without it each later enumeration would create and parent new items.
        var items = new[] { 0.1f, 0.2f, 0.3f }.Select(h => AddItems(row, 1, new Vector3(1f, h, 1f))[0]).ToList();
        // The scale doubles the length the row reserves, from 0.2 to 0.4. The centres become 0.05,
        // then 0.1 + 0.05 + 0.2 = 0.35, then 0.55 + 0.05 + 0.15 = 0.75.
        items[1].Node.LocalScale = new Vector3(1f, 2f, 1f);

        row.UpdateLayout(true);

        // 0.1 high, then 0.4 (scaled), then 0.3, with gaps of 0.05.
        Assert.Equal([0.05f, 0.35f, 0.75f], items.Select(i => MathF.Round(i.Node.LocalPosition.Y, 4)));
    }

    /// <summary>
    /// The box reaches 1 to each side and the element 0.25, so an element flush with the edge has
    /// its centre at 1 - 0.25 = 0.75.
    /// </summary>
    public static TheoryData<AxisAlignment, float> CrossAlignments => new()
    {
        { AxisAlignment.Upper, 0.75f },
        { AxisAlignment.Middle, 0f },
        { AxisAlignment.Lower, -0.75f },
    };

    [Theory]
    [MemberData(nameof(CrossAlignments))]
    public void A_row_aligns_each_element_on_its_cross_axes(AxisAlignment alignment, float x)
    {
        var row = Pile<ZAxisLayoutGroup3D>(g =>
        {
            g.size = new Vector3(2f, 1f, 1f);
            g.childAlignmentX = alignment;
        });
        var items = AddItems(row, 1, new Vector3(0.5f, 1f, 1f));

        row.UpdateLayout(true);

        Assert.Equal(x, items[0].Node.LocalPosition.X, 5);
    }

    [Fact]
    public void A_force_expanded_row_spreads_its_elements_over_the_box()
    {
        var row = Pile<XAxisLayoutGroup3D>(g =>
        {
            g.size = new Vector3(6f, 1f, 1f);
            g.childForceExpand = new Bool3(true, false, false);
        });
        var items = AddItems(row, 2);

        row.UpdateLayout(true);

        // The spare length goes between the elements: 6 - 2 = 4 separates them, and the outer
        // faces touch the ends at -3 and 3. Centring each in its own half would have given ±1.5
        // instead.
        Assert.Equal([-2.5f, 2.5f], items.Select(i => i.Node.LocalPosition.X));
    }

    [Fact]
    public void An_empty_pile_arranges_nothing()
    {
        var grid = Pile<GridLayoutGroup3D>();
        var row = Pile<YAxisLayoutGroup3D>();

        grid.UpdateLayout(false);
        row.UpdateLayout(true);

        Assert.Empty(grid.ElementList);
        Assert.Empty(row.ElementList);
        // Errors raised in the world's own callbacks are counted there and do not surface at the
        // call, so the count has to be read as well.
        Assert.Equal(0, _world.ExceptionCount);
    }

    [Fact]
    public void An_arrival_while_the_game_runs_only_tells_every_item_its_slot()
    {
        var row = Pile<XAxisLayoutGroup3D>(g => g.childAlignmentX = AxisAlignment.Lower);
        var items = AddItems(row, 2);
        row.UpdateLayout(true);
        // ToList takes a snapshot; a lazy query would read the positions again at the assertion
        // and compare them with themselves.
        var before = items.Select(i => i.Node.LocalPosition).ToList();

        var newcomer = _world.CreateNode("Newcomer").AddComponent<Collectible>();
        newcomer.Node.Position = new Vector3(7f, 3f, 1f);
        // Parenting keeps the world pose here, so the newcomer stays at (7, 3, 1) and only learns
        // its slot. That leaves the way from there to the slot to whoever moves the item.
        newcomer.Node.SetParent(row.Node);

        Assert.Equal(before, items.Select(i => i.Node.LocalPosition));
        Assert.Equal(new Vector3(7f, 3f, 1f), newcomer.Node.Position);
        // Two unit items already sit at 0 and 1, so the third slot is at 2.
        Assert.Equal(new Vector3(2f, 0f, 0f), newcomer.LocalSlot);
        Assert.Equal(before, items.Select(i => i.LocalSlot));

        row.UpdateLayout(true);

        Assert.Equal(new Vector3(2f, 0f, 0f), newcomer.Node.LocalPosition);
    }

    [Fact]
    public void A_departure_while_the_game_runs_leaves_the_others_where_they_are()
    {
        var grid = CornerGrid(AxisOrder.XZY, new Vector3(3f, 1f, 1f));
        var items = AddItems(grid, 3);
        grid.UpdateLayout(true);
        var before = items.Select(i => i.Node.LocalPosition).ToList();

        items[0].Node.SetParent(null);

        Assert.Equal(before.Skip(1), items.Skip(1).Select(i => i.Node.LocalPosition));
        // The remaining two are given the first two slots, one cell lower than where they still
        // stand. Position and LocalSlot differ until something moves them.
        Assert.Equal(before.Take(2), items.Skip(1).Select(i => i.LocalSlot));
    }

    [Fact]
    public void An_inactive_child_is_left_where_it_was_and_the_gap_closes()
    {
        var row = Pile<XAxisLayoutGroup3D>(g => g.childAlignmentX = AxisAlignment.Lower);
        var items = AddItems(row, 3);
        row.UpdateLayout(true);
        var kept = items[0].Node.LocalPosition;

        items[0].Node.SetActive(false);
        row.UpdateLayout(true);

        Assert.Equal(kept, items[0].Node.LocalPosition);
        // The active items take slots 0 and 1 as if the first were gone. The inactive one still
        // stands at 0, so it now shares that place with the second item.
        Assert.Equal([0f, 1f], items.Skip(1).Select(i => i.Node.LocalPosition.X));
    }

    [Fact]
    public void A_child_that_is_no_collectible_stops_a_running_arrangement_there()
    {
        // A box of no length puts the first slot at 0.5, so a slot of zero can only mean that none
        // was assigned.
        var row = Pile<XAxisLayoutGroup3D>(g => { g.size = Vector3.Zero; g.childAlignmentX = AxisAlignment.Lower; });
        var items = AddItems(row, 1);
        var plain = _world.CreateNode("Plain").AddComponent<LayoutElement3D>();
        var late = _world.CreateNode("Late").AddComponent<Collectible>();
        long errors = _world.ExceptionCount;

        plain.Node.SetParent(row.Node, keepWorldPose: false);
        late.Node.SetParent(row.Node, keepWorldPose: false);

        // The error is counted by the world and does not come out of SetParent. Both arrivals
        // start an arrangement, so the test asks for more errors than before and not for a fixed
        // number.
        Assert.True(_world.ExceptionCount > errors);
        // Slots are given in child order: the first item has its slot before the plain element
        // stops the pass, and the late one behind it is not reached. The working list must be
        // empty even after such a failure, or old elements would enter the next pass.
        Assert.Equal(Vector3.Zero, late.LocalSlot);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), items[0].LocalSlot);
        Assert.Empty(row.ElementList);
    }

    [Fact]
    public void A_pile_lays_out_what_it_was_built_with_and_then_does_no_frame_work()
    {
        YAxisLayoutGroup3D row = null!;
        var items = new List<Collectible>();
        // Pile and items are created within one Build, so the pile finds its children when it
        // starts. No UpdateLayout call follows; the positions come from that start alone.
        _world.Build(() =>
        {
            var pile = _world.CreateNode("Pile");
            row = pile.AddComponent<YAxisLayoutGroup3D>(g => g.childAlignmentY = AxisAlignment.Lower);
            for (int i = 0; i < 2; i++) items.Add(_world.CreateNode($"Item{i}", pile).AddComponent<Collectible>());
        });

        Assert.Equal([0f, 1f], items.Select(i => i.Node.LocalPosition.Y));
        // Disabling itself after the first layout takes the pile out of the frame updates;
        // arrivals and departures are handled when they happen.
        Assert.False(row.Enabled);
    }
}
