using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Glimmerpop.Desktop.Rendering;

/// <summary>
/// Collects textured quads in window pixels and draws them in as few calls as the texture changes
/// allow. Textures and colours are premultiplied by alpha; the blend state expects that.
/// </summary>
public sealed class QuadBatch : IDisposable
{
    private const int MaxQuads = 4096;

    private readonly GraphicsDevice device;
    private readonly BasicEffect effect;
    private readonly VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] indices = new short[MaxQuads * 6];
    private Texture2D? texture;
    private int count;

    public QuadBatch(GraphicsDevice device)
    {
        this.device = device;
        effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        for (var q = 0; q < MaxQuads; q++)
        {
            var v = (short)(q * 4);
            var i = q * 6;
            indices[i] = v;
            indices[i + 1] = (short)(v + 1);
            indices[i + 2] = (short)(v + 2);
            indices[i + 3] = v;
            indices[i + 4] = (short)(v + 2);
            indices[i + 5] = (short)(v + 3);
        }
    }

    public RasterizerState Rasterizer { get; set; } = RasterizerState.CullNone;

    /// <summary>
    /// Adds a quad by its window corners (bottom-left, bottom-right, top-right, top-left of the
    /// picture) and the matching texture coordinates of the picture's top-left and bottom-right.
    /// </summary>
    public void Add(Texture2D quadTexture, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Vector2 uvTopLeft, Vector2 uvBottomRight, XnaColor color)
    {
        if (!ReferenceEquals(texture, quadTexture) || count == MaxQuads)
        {
            Flush();
            texture = quadTexture;
        }
        var i = count * 4;
        vertices[i] = new VertexPositionColorTexture(new Vector3(bl, 0), color, new Vector2(uvTopLeft.X, uvBottomRight.Y));
        vertices[i + 1] = new VertexPositionColorTexture(new Vector3(br, 0), color, uvBottomRight);
        vertices[i + 2] = new VertexPositionColorTexture(new Vector3(tr, 0), color, new Vector2(uvBottomRight.X, uvTopLeft.Y));
        vertices[i + 3] = new VertexPositionColorTexture(new Vector3(tl, 0), color, uvTopLeft);
        count++;
    }

    /// <summary>Draws what has been added.</summary>
    public void Flush()
    {
        if (count == 0 || texture is null)
        {
            count = 0;
            return;
        }
        var pp = device.PresentationParameters;
        effect.World = Matrix.Identity;
        effect.View = Matrix.Identity;
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, pp.BackBufferWidth, pp.BackBufferHeight, 0, 0, 1);
        effect.Texture = texture;
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = Rasterizer;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, count * 4, indices, 0, count * 2);
        }
        count = 0;
    }

    public void Dispose() => effect.Dispose();
}
