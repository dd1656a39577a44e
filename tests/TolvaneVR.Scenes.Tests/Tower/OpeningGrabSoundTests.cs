/*
 * Builds a tower wall piece for each listed kind and checks that its grabbable parts, inactive
 * ones included, each carry a grab sound that is tied to that same part, has a clip and does not
 * play on awake.
 */
using TolvaneVR.Engine;
using TolvaneVR.Interactions;
using TolvaneVR.Logic;

namespace TolvaneVR.Scenes.Tests.Tower;

public class OpeningGrabSoundTests
{
    [Theory]
    [InlineData(WallType.Door)]
    [InlineData(WallType.NautilusDoor)]
    [InlineData(WallType.Porthole)]
    [InlineData(WallType.SlideLock)]
    [InlineData(WallType.BayWindow)]
    public void Every_moving_part_of_an_opening_sounds_at_its_first_grab(WallType kind)
    {
        SceneObject piece = new TowerTemplates(new PaletteMaterials()).WallPiece(kind);
        // The refugees standing in the piece are carried, not worked: they have no such sound.
        TLGrabbable[] parts = [.. piece.GetComponentsInChildren<TLGrabbable>(includeInactive: true)
            .Where(part => part.GetComponent<Refugee>() is null)];
        // Assert.All passes on an empty array, so without this a piece with no parts would pass
        // unchecked.
        Assert.NotEmpty(parts);
        Assert.All(parts, part =>
        {
            PlaySoundOnGrab? sound = part.SceneObject.GetComponent<PlaySoundOnGrab>();
            Assert.NotNull(sound);
            Assert.Same(part, sound.grabbable);
            Assert.NotNull(sound.sound?.Clip);
            Assert.False(sound.sound!.PlayOnAwake);
        });
    }
}
