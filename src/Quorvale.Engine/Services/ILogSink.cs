namespace Quorvale.Engine.Services;

/// <summary>Where the engine's debug log lines go.</summary>
public interface ILogSink
{
    void Write(string line);
}
