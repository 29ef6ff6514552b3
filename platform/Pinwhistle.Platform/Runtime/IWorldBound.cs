namespace Pinwhistle.Platform.Runtime;

/// <summary>
/// A service that lives inside the running game (it draws its own UI or runs delayed work there). The world
/// binds each such service of its <see cref="Services.GameServices"/> when it is made, so nobody has to remember to.
/// </summary>
public interface IWorldBound
{
    void Bind(World world);
}
