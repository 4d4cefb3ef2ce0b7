namespace Bulwark.Engine.Platform;

/// <summary>What a playing video tells its advertisement, which passes it on to the listener it was given.</summary>
internal interface IVideoEvents
{
    void Shown();

    void BarClicked();

    void Completed();

    void Errored();

    void Skipped();

    void Closed();
}
