namespace Tovi.Engine;

/// <summary>A component whose skeleton the <see cref="SkeletonSystem"/> advances each frame.</summary>
internal interface ISkeletonComponent
{
    void Tick(float deltaTime);
}
