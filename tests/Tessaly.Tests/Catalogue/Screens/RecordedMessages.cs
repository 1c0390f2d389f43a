namespace Tessaly.Tests.Catalogue.Screens;

/// <summary>The toasts a screen asked for, by key.</summary>
internal sealed class RecordedMessages : IUserMessages
{
    public List<string> Errors { get; } = new();

    public List<string> Infos { get; } = new();

    public void Error(string key) => Errors.Add(key);

    public void Info(string key) => Infos.Add(key);
}
