using Tavlo.Platform.Input;

namespace Tavlo.App.Kit;

/// <summary>Sees each key before every screen and field (the key map while it is open); a key it takes reaches nothing else.</summary>
public interface IKeyInterceptor
{
    bool Intercept(Key key);
}
