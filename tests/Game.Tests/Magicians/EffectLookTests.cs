using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Magicians;

namespace CrystalKeeper.Game.Tests.Magicians;

/// <summary>An effect's look turns to the way it flies only when asked to, use after use of the pooled object.</summary>
public sealed class EffectLookTests
{
    private readonly HeadlessHost _host = new();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_look_turns_to_its_flight_only_when_it_faces_it_and_again_after_it_is_shown_anew(bool face)
    {
        Prefs.UseMemory();
        GameState.ResetAll();
        var o = new SceneObject("Bolt");
        o.AddComponent<SpriteRenderer>();
        o.AddComponent(new CEffectLook { _faceFlight = face });
        _host.Step();

        void Fly(Vector3 step)
        {
            for (var i = 0; i < 3; i++)
            {
                o.Transform.Position += step;
                _host.Step();
            }
        }

        Fly(new Vector3(0.1f, 0.1f, 0f));
        Assert.Equal(face ? 45f : 0f, o.Transform.RotationZ, 3);
        o.SetActive(false);
        _host.Step();
        o.SetActive(true);
        Fly(new Vector3(0f, -0.1f, 0f));
        Assert.Equal(face ? -90f : 0f, NormalAngle(o.Transform.RotationZ), 3);
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(5, 1)]
    [InlineData(2, 3)]
    public void A_trail_keeps_its_glows_the_set_number_of_frames_apart_behind_the_effect_round_after_round(int count, int spacing)
    {
        Prefs.UseMemory();
        GameState.ResetAll();
        var o = new SceneObject("Bolt");
        o.AddComponent(new CEffectTrail { _count = count, _spacing = spacing });
        var glows = Enumerable.Range(0, count).Select(i => o.Transform.GetChild(i)).ToArray();
        // Shown twice: each showing starts its glows where the effect stands then.
        for (var showing = 0; showing < 2; showing++)
        {
            var start = showing * 100f;
            o.Transform.Position = new Vector3(start, 0f, 0f);
            o.SetActive(true);
            // Far past one round of the ring, the effect moving one unit a frame (the frame's x is where it stood).
            var frames = 3 * (count * spacing + 1) + 2;
            for (var f = 0; f < frames; f++)
            {
                o.Transform.Position = new Vector3(start + f, 0f, 0f);
                _host.Step();
                for (var i = 0; i < count; i++)
                    Assert.Equal(start + Math.Max(0, f - (i + 1) * spacing), glows[i].Position.X, 4);
            }
            o.SetActive(false);
            _host.Step();
        }
    }

    private static float NormalAngle(float a) => (a % 360f + 540f) % 360f - 180f;
}
