using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Services;

/// <summary>Signs the player in to the game services at its start; on success the leaderboards and the
/// achievements are reported. The game manager enables it once the saved data is loaded.</summary>
public class CGooglePlayManager : Behaviour
{
    public CGoogleMissionAndLeaderboard? cGoogleMissionAndLeaderboard;

    public override void Start() => GooglePlayActivate();

    public void GooglePlayActivate()
    {
        GameServices.Activate();
        GameServices.Authenticate(GooglePlayGamesLoginCallBack);
    }

    public void GooglePlayGamesLoginCallBack(bool result)
    {
        if (!result || cGoogleMissionAndLeaderboard == null) return;
        cGoogleMissionAndLeaderboard.SetLeaderboad();
        cGoogleMissionAndLeaderboard.SetAchivement();
    }
}
