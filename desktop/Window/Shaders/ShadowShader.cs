namespace Tugbox.Desktop.Window.Shaders;

/// <summary>The light's depth pass: instanced positions only; the colour output is discarded.</summary>
public static class ShadowShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    public const string Fragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
