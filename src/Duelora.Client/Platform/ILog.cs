namespace Duelora.Client.Platform;

/// <summary>The platform log: information and error lines.</summary>
public interface ILog
{
    void Info(string message);

    void Error(string message);
}
