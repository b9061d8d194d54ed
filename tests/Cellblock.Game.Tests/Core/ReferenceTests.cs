/*
 * Checks that references built on one variable share its storage, so a write through one shows in
 * the other and in the variable, while a reference built on a constant keeps its own value.
 */
using Cellblock.Game.Core;

namespace Cellblock.Game.Tests.Core;

public class ReferenceTests
{
    [Fact]
    public void A_reference_reads_and_writes_its_constant_or_the_shared_variable()
    {
        var area = new StringVariable { Value = Area.Gym };
        var a = new StringReference(area);
        var b = new StringReference(area);
        var constant = new StringReference(Area.Cell);

        a.Value = Area.Infirmary;
        constant.Value = Area.Bathroom;

        Assert.Equal(Area.Infirmary, b.Value);
        Assert.Equal(Area.Infirmary, area.Value);
        Assert.Equal(Area.Bathroom, constant.Value);
        Assert.Equal(3, new IntReference(new IntVariable { Value = 3 }).Value);
        Assert.Equal(0.5f, new FloatReference(0.5f).Value);
    }
}
