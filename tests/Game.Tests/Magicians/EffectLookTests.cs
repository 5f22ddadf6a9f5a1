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

    private static float NormalAngle(float a) => (a % 360f + 540f) % 360f - 180f;
}
