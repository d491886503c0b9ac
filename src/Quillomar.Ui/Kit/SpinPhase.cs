namespace Quillomar.Ui.Kit;

/// <summary>Where an endless spinner is in its cycle, kept by a row's model so a recycled row continues it.</summary>
public record struct SpinPhase(float FillAmount, float Rotation, float Time);
