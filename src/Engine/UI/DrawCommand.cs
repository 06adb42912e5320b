using Engine.Maths;
using Engine.UI.Text;

namespace Engine.UI;

/// <summary>
/// One step of drawing the interface, in screen pixels with the origin at the lower left. For a
/// glyph, <see cref="Area"/> holds the pen position (X) and the baseline (Y); for a clip,
/// <see cref="Clipped"/> says whether the area applies at all. A glyph's <see cref="PixelSize"/>
/// is the em size it is drawn at; <see cref="RasterSize"/> the em size its shape is rasterised at
/// (the canvas scale alone, so that scaling animations do not ask for a new rasterisation every frame).
/// </summary>
public readonly record struct DrawCommand(
    DrawCommandKind Kind,
    RectArea Area,
    Color Color,
    Picture? Picture = null,
    int Codepoint = 0,
    FontFace? Face = null,
    float PixelSize = 0f,
    bool Bold = false,
    bool Clipped = false,
    float RasterSize = 0f);
