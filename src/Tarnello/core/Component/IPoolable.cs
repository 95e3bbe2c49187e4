namespace Vantorel.Tarnello.Component;

/// <summary>A component of a pooled object that resets itself when the object is handed out again or given back.</summary>
public interface IPoolable
{
    void OnReuse();

    void OnRelease();
}
