/*
 * Checks that drawing survives the release of native memory. The same small scene is rendered
 * before and after the release and compared pixel by pixel, then a shader effect is created and
 * drawn into an off-screen target to show that compiling still works. The release and the direct
 * device calls go through the game thread, since the graphics device belongs to it.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Mirrowan.Engine.UI;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Mirrowan.Desktop.Tests;

[Collection("Window")]
public class NativeMemoryReleaseTests
{
    /// <summary>
    /// Builds a scene that mixes a filled background, a half-transparent triangle and large text,
    /// so the comparison covers images, custom meshes, blending and glyphs. The stage parameter
    /// only satisfies the callback's signature.
    /// </summary>
    private static void TextAndMesh(Stage stage)
    {
        var root = new Element("Canvas");
        root.AddComponent<Canvas>();
        var background = new Element("Background", root);
        background.Rect.Stretch();
        background.AddComponent<Image>().Color = Color.FromHex("#f3ead8");
        var triangle = new Element("Triangle", root);
        triangle.Rect.AnchoredPosition = new Vector2(0f, 400f);
        triangle.Rect.SetSize(400f, 400f);
        triangle.AddComponent<RectTriangle>().Color = new Color(0.8f, 0.2f, 0.1f, 0.7f);
        var text = new Element("Text", root);
        text.Rect.SetSize(900f, 300f);
        var label = text.AddComponent<Label>();
        label.FontSize = 90f;
        label.Color = Color.Black;
        label.Alignment = Alignment.MiddleCenter;
        label.Text = "放下编译器";
        _ = stage;
    }

    [WindowFact]
    public void TheWindowDrawsTheSameAfterTheShaderCompilerIsLetGoAndANewShaderStillCompiles()
    {
        var before = RenderHarness.Render(TextAndMesh);
        // Must come between the two renders: the first has already used the shaders the scene
        // needs, the second has to manage with what is left.
        GameThread.Run(NativeMemoryRelease.Release);
        var after = RenderHarness.Render(TextAndMesh);
        for (var y = 0; y < before.Height; y++)
        {
            for (var x = 0; x < before.Width; x++)
            {
                Assert.Equal(before[x, y], after[x, y]);
            }
        }

        // A shader the game never uses, so compiled only now, after the compiler was let go.
        var green = new XnaColor(10, 200, 30);
        var drawn = GameThread.Run(() =>
        {
            var device = RenderHarness.Device;
            using var target = new RenderTarget2D(device, 8, 8);
            using var texture = new Texture2D(device, 1, 1);
            // With a single texel, each sample returns this green wherever the quad is read.
            texture.SetData([green]);
            using var effect = new BasicEffect(device) { TextureEnabled = true, Texture = texture };
            device.SetRenderTarget(target);
            device.Clear(XnaColor.Black);
            // The states are set explicitly so that blending, depth or culling left over from
            // earlier drawing cannot change or hide the quad.
            device.BlendState = BlendState.Opaque;
            device.DepthStencilState = DepthStencilState.None;
            device.RasterizerState = RasterizerState.CullNone;
            effect.CurrentTechnique.Passes[0].Apply();
            VertexPositionTexture[] quad =
            [
                new(new XnaVector3(-1f, -1f, 0f), new(0.5f, 0.5f)),
                new(new XnaVector3(-1f, 1f, 0f), new(0.5f, 0.5f)),
                new(new XnaVector3(1f, -1f, 0f), new(0.5f, 0.5f)),
                new(new XnaVector3(1f, 1f, 0f), new(0.5f, 0.5f)),
            ];
            // Four strip vertices make two triangles. The effect's matrices stay at identity, so
            // corners at -1 and 1 cover the whole target.
            device.DrawUserPrimitives(PrimitiveType.TriangleStrip, quad, 0, 2);
            // The target has to be unbound before its pixels can be read back; 8 by 8 gives the 64
            // read below.
            device.SetRenderTarget(null);
            var pixels = new XnaColor[64];
            target.GetData(pixels);
            return pixels;
        });
        Assert.All(drawn, pixel => Assert.Equal(green, pixel));
    }
}
