/*
 * Pins texts and ids that must stay as they are: the area names, of which some contain a space and
 * others do not, and the animator ids, read by reflection and compared with the hash of each
 * field's name.
 */
using System.Reflection;
using Cellblock.Game.Core;
using Cellblock.Platform.Animation;

namespace Cellblock.Game.Tests.Core;

public class VocabularyTests
{
    [Theory]
    [InlineData(Area.Cell, "Cell")]
    [InlineData(Area.DiningArea, "Dining Area")]
    [InlineData(Area.WorkArea, "Work Area")]
    [InlineData(Area.Gym, "Gym")]
    [InlineData(Area.Infirmary, "Infirmary")]
    [InlineData(Area.PlayArea, "PlayArea")]
    [InlineData(Area.Bathroom, "Bathroom")]
    [InlineData(Area.VisitingRoom, "VisitingRoom")]
    public void Area_names_are_the_texts_unlock_records_are_written_with(string member, string text) =>
        Assert.Equal(text, member);

    [Fact]
    public void AnimatorParams_hold_the_hashed_ids_of_their_own_names_on_first_read()
    {
        var fields = typeof(AnimatorParams).GetFields(BindingFlags.Public | BindingFlags.Static);
        // The fixed count makes adding or removing a field fail here, and keeps the checks below
        // from passing on an empty list.
        Assert.Equal(19, fields.Length);
        var ids = fields.Select(f => (int)f.GetValue(null)!).ToList();
        Assert.All(fields, f => Assert.Equal(AnimatorHash.Hash(f.Name), (int)f.GetValue(null)!));
        Assert.DoesNotContain(0, ids);
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }
}
