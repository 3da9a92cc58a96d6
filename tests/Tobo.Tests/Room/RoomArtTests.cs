/*
 * Checks that the image paths built from the catalogue, the room's patterns and RoomLook have a
 * picture, and that the layers' sizes fit together. Paths feeds the theory one path per case, so a
 * missing picture fails under its own name.
 */
using Tobo.Data;
using Tobo.Platform;
using Tobo.Room;
using Xunit;

namespace Tobo.Tests.Room;

/// <summary>Every picture the catalogue, the room and the shop name is in the assets folder.</summary>
public sealed class RoomArtTests
{
    public static IEnumerable<object[]> Paths()
    {
        // The catalogue's icons, one per entry of every kind.
        for (int kind = 0; kind <= 6; kind++)
            for (int i = 0; i < ItemStat.GetItemBase(kind)!.Length; i++)
                yield return [string.Format("{0}/item_{1}", Global.itemPath[kind], i + 1)];

        // The room's layers and the character's frames.
        foreach (var (pattern, frames) in TraderRoomTests.StateFrames)
            for (int n = 1; n <= frames; n++)
                yield return [string.Format(pattern, n)];
        // Most counts come from the catalogue's lengths, so a new entry needs its room picture
        // too. LandPath goes with the blind list: the window dressing is drawn on the land layer,
        // while BlindPath belongs to a furniture piece.
        foreach (var (pattern, count) in new[]
                 {
                     (TraderRoom.BackPath, ItemStat.background.Length), (TraderRoom.LandPath, ItemStat.blind.Length),
                     (TraderRoom.TablePath, ItemStat.table.Length), (TraderRoom.ChairPath, ItemStat.chair.Length),
                     (TraderRoom.ComputerPath, ItemStat.computer.Length), (TraderRoom.WindowPath, 2),
                     (TraderRoom.BlindPath, 1), (TraderRoom.FlowerPath, 1),
                 })
            for (int n = 1; n <= count; n++)
                yield return [string.Format(pattern, n)];
        yield return [TraderRoom.DesktopPath];

        foreach (var path in RoomLook.All) yield return [path];
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void The_picture_exists(string path) =>
        Assert.True(Resources.ImageExists(path), $"assets/{path}.png is missing");

    [Fact]
    public void Room_layers_share_one_canvas_and_the_character_its_height()
    {
        // Picture 1 of each pattern stands for its layer; the background sets the expected canvas.
        var back = Resources.LoadImage(string.Format(TraderRoom.BackPath, 1));
        foreach (var path in new[] { TraderRoom.TablePath, TraderRoom.ChairPath, TraderRoom.ComputerPath, TraderRoom.LandPath })
        {
            var layer = Resources.LoadImage(string.Format(path, 1));
            Assert.Equal((back.Width, back.Height), (layer.Width, layer.Height));
        }
        var frame = Resources.LoadImage(string.Format(TraderRoomTests.StateFrames[0].Pattern, 1));
        Assert.Equal(back.Height, frame.Height);
        // The character's frame is narrower than the room by the ratio of their sizes on screen,
        // compared to one decimal. Another ratio would stretch the character.
        Assert.Equal(back.Width * RoomView.CharWidth / RoomView.RoomSize.X, frame.Width, 1);
    }
}
