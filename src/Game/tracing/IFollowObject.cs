namespace Tovi.Game;

/// <summary>A character that pulls a chain of followers behind it along its stroke.</summary>
public interface IFollowObject
{
    int DistanceFollow { set; }
    void InitFollowPlayer();
    void FollowPlayer();
    bool FollowPlayerEnd();
}
