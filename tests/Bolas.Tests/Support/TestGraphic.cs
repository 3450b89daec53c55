using Bolas.Platform.Ui;

namespace Bolas.Tests.Support;

/// <summary>A plain graphic for panel tests.</summary>
public sealed class TestGraphic : Graphic
{
}
