/*
 * Shakes a camera object, restarts the shake halfway and checks that it comes to rest where it
 * began, with the state of GameRandom unchanged.
 */
using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Session;

namespace DecoMatch.Tests.Session;

public class BoardCameraShakeTests
{
    [Fact]
    public void A_restart_mid_shake_keeps_the_rest_position_and_takes_nothing_from_the_game_random()
    {
        using var host = new HeadlessHost(5);
        var go = new GameObject("cam");
        go.transform.localPosition = new Vector3(30f, -12f, 0f);
        var shake = go.AddComponent<BoardCameraShake>();
        var random = GameRandom.State;

        shake.Restart();
        host.RunFor(shake.duration / 2f);
        Assert.NotEqual(new Vector3(30f, -12f, 0f), go.transform.localPosition);
        // The object is off its rest position here, so a restart that took the current position as
        // the rest would end in the wrong place.
        shake.Restart();
        host.RunFor(shake.duration + 0.05f);

        Assert.False(shake.isShaking);
        Assert.Equal(new Vector3(30f, -12f, 0f), go.transform.localPosition);
        Assert.Equal(random, GameRandom.State);
    }
}
