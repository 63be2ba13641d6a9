/*
 * Checks the shipped Street's cars against the map's camera limits and painted road, then when a
 * car's sound begins, and finally the looping lamp hums of two alley maps. Every test boots its
 * map with a fixed seed and steps some frames before looking up objects. The geometry test reads
 * the shipped settings only, while the sound test drives one car by hand.
 */
using Sleuthwork.Engine;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Game.Scripts;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Tests.Content;

/// <summary>The street's passing cars as shipped: they come and go out of sight and drive on the painted road.</summary>
public sealed class StreetCarsTests : IDisposable
{
    public void Dispose() => GameContext.Reset();

    // The walk layer's kerb face ends 962 px down the 1080 px layer, centred on y 0 at 100 px a unit.
    private const float RoadTop = 5.4f - 9.62f;
    /// <summary>
    /// The layer is 10.8 units tall, so it spans 5.4 to -5.4, and the road lies between 5.4 - 9.62
    /// = -4.22 and this lower edge.
    /// </summary>
    private const float RoadBottom = -5.4f;

    [Fact]
    public void Every_car_enters_and_leaves_wholly_off_the_map_and_stands_on_the_road()
    {
        var (world, _) = ShippedMap.Boot("Street", seed: 3);
        world.Frames(60); // the map loads into the gameplay scene
        var env = GamePlayManager.Instance!.MyEnvironment!;
        var cars = world.Find("Street/Cars")!.GetComponent<CarsSystem>()!;
        Assert.InRange(cars.Cars.Length, 3, 4);
        Assert.NotEmpty(cars.Lines);

        foreach (var car in cars.Cars)
        {
            var sprite = car.GetComponent<SpriteRenderer>()!.Sprite!;
            var size = sprite.WorldSize;
            // Pivot.X is a fraction of the width, so this is the part of the sprite left of the
            // car's position; the remainder lies to its right.
            var behindPivot = sprite.Pivot.X * size.X;
            var aheadOfPivot = size.X - behindPivot;
            // Cars drive left, so the right edge is the last part to go: it must have passed the
            // camera's left limit when the position reaches LeaveX.
            Assert.True(cars.LeaveX + aheadOfPivot <= env.CameraLeft.X, $"{car.Name} is still in view when it leaves");
            foreach (var lane in cars.Lines)
            {
                // On entry the left edge shows first, so it must start at or beyond the camera's
                // right limit.
                Assert.True(lane.YPos.X - behindPivot >= env.CameraRight.X, $"{car.Name} pops into view at {lane.YPos.X}");
                Assert.InRange(lane.YPos.Y, RoadBottom, RoadTop);
            }
        }
    }

    [Fact]
    public void A_car_is_heard_once_as_it_comes_into_view_not_when_it_sets_off_far_away()
    {
        var (world, _) = ShippedMap.Boot("Street", seed: 3);
        world.Frames(60);
        var cars = world.Find("Street/Cars")!.GetComponent<CarsSystem>()!;
        foreach (var c in cars.Cars) c.Deactive();
        var car = cars.Cars[0];
        var sound = car.PassSound!;
        var right = GamePlayManager.Instance!.MyCameraManager!.MyCamera!.ViewBounds.Max.X;

        // At 8 units a second the first 60 frames bring the car from 20 to 12 units beyond the
        // view. The next 90 cover those 12, which puts its position at the edge and its front in
        // sight.
        car.Active(new System.Numerics.Vector3(right + 20, -4.75f, -1), 8f, cars.LeaveX);
        world.Frames(60); // 8 units on: still well beyond the edge
        Assert.False(sound.IsPlaying);
        world.Frames(90); // 12 more: it comes
        Assert.True(sound.IsPlaying);
        Assert.True(car.heard);
    }

    [Theory]
    [InlineData("Alley1", "Alley1/BulbHum")]
    [InlineData("Intro_Alley", "Intro_Alley/LampHum")]
    public void A_lamps_hum_loops_from_the_start_well_under_the_music(string map, string path)
    {
        var (world, _) = ShippedMap.Boot(map, seed: 3);
        // The null device stands in for real sound output, and it is installed before the frames
        // in which the hum has to start.
        Sleuthwork.Engine.Audio.AudioSystem.Install(world, new Sleuthwork.Engine.Audio.NullAudioDevice());
        world.Frames(60);
        var hum = world.Find(path)!.GetComponent<Sleuthwork.Engine.Audio.AudioSource>()!;
        Assert.True(hum.IsPlaying);
        Assert.True(hum.Loop);
        Assert.Equal(0.2f, hum.Volume, 3);
    }
}
