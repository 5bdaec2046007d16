using System.Numerics;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace MotoCity.Engine.Desktop.Rendering;

/// <summary>
/// Draws uploaded meshes the way raylib's DrawMesh does (its shader locations: mvp, model,
/// normal, view and projection matrices, colDiffuse, the diffuse map in slot 0), but keeps
/// the program, texture and vertex array bound from one draw to the next and sends a
/// matrix or colour only when it changed. DrawMesh unbinds all three after every mesh, so
/// the driver validates its shader, texture and vertex state again on every draw (about
/// 1.5 % of a ride frame on Mesa's llvmpipe, with the same pictures).
/// Between <see cref="Begin"/> and <see cref="End"/> nothing else may bind programs,
/// textures or vertex arrays; code that does calls <see cref="Invalidate"/> afterwards.
/// </summary>
internal sealed unsafe class MeshDrawer
{
    private readonly Dictionary<uint, ProgramState> _programs = new();
    private Matrix4x4 _view;
    private Matrix4x4 _projection;
    // Bumped whenever bindings or uniforms may have changed behind the drawer's back: a program
    // last used in an older epoch is sent everything again.
    private int _epoch;
    private uint _program;
    private uint _texture;
    private uint _vao;
    private ProgramState? _current;

    /// <summary>
    /// The context has vertex array objects (every GL 3.3 one), which this drawer relies on;
    /// without them raylib's DrawMesh binds each attribute itself. Leaves no array bound.
    /// </summary>
    public static bool IsSupported() => Rlgl.EnableVertexArray(0);

    /// <summary>Starts a run of draws with the camera's view and projection (System.Numerics row-vector form).</summary>
    public void Begin(Matrix4x4 view, Matrix4x4 projection)
    {
        _view = view;
        _projection = projection;
        Invalidate();
    }

    /// <summary>
    /// Forgets what is bound and what each program was sent: something outside this drawer
    /// (raylib's own batch, an upload) bound a program, texture or vertex array, or set a uniform.
    /// </summary>
    public void Invalidate()
    {
        _epoch++;
        _program = uint.MaxValue;
        _texture = uint.MaxValue;
        _vao = uint.MaxValue;
        _current = null;
    }

    /// <summary>
    /// Draws one uploaded mesh with a program, a diffuse texture, a colour (0-1) and a world
    /// matrix, plus one vec4 of the program's own at <paramref name="valueLocation"/> (-1 for none).
    /// </summary>
    public void Draw(in RMesh mesh, Shader shader, uint texture, Vector4 color, in Matrix4x4 world, int valueLocation = -1, Vector4 value = default)
    {
        var state = Use(shader);
        int* locs = shader.Locs;
        if (state.Epoch != _epoch || state.Color != color)
        {
            Uniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &color, ShaderUniformDataType.Vec4);
            state.Color = color;
        }

        if (valueLocation >= 0 && (state.Epoch != _epoch || state.Value != value))
        {
            Uniform(valueLocation, &value, ShaderUniformDataType.Vec4);
            state.Value = value;
        }

        if (state.Epoch != _epoch)
        {
            Matrix(locs[(int)ShaderLocationIndex.MatrixView], _view);
            Matrix(locs[(int)ShaderLocationIndex.MatrixProjection], _projection);
        }

        if (state.Epoch != _epoch || state.World != world)
        {
            state.World = world;
            Matrix(locs[(int)ShaderLocationIndex.MatrixModel], world);
            if (locs[(int)ShaderLocationIndex.MatrixNormal] >= 0)
            {
                // raylib's normal matrix is the transposed inverse of its model matrix, which is
                // our row-vector world matrix transposed: that is the world matrix's inverse as it stands.
                Matrix4x4.Invert(world, out var inverse);
                Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], inverse);
            }

            // Model-view first, then projection, as raylib multiplies: the same rounding, the same pixels.
            Matrix(locs[(int)ShaderLocationIndex.MatrixMvp], world * _view * _projection);
        }

        state.Epoch = _epoch;
        if (texture != _texture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture);
            _texture = texture;
        }

        if (mesh.VaoId != _vao)
        {
            Rlgl.EnableVertexArray(mesh.VaoId);
            _vao = mesh.VaoId;
        }

        if (mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        }
        else
        {
            Rlgl.DrawVertexArray(0, mesh.VertexCount);
        }
    }

    /// <summary>Unbinds everything, leaving the state raylib's own drawing expects.</summary>
    public void End()
    {
        if (_texture != uint.MaxValue)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DisableTexture();
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
        Invalidate();
    }

    private ProgramState Use(Shader shader)
    {
        if (shader.Id == _program && _current != null)
        {
            return _current;
        }

        Rlgl.EnableShader(shader.Id);
        _program = shader.Id;
        if (!_programs.TryGetValue(shader.Id, out var state))
        {
            state = new ProgramState();
            _programs[shader.Id] = state;
            // The diffuse map always sits in texture slot 0.
            int slot = 0;
            Uniform(shader.Locs[(int)ShaderLocationIndex.MapAlbedo], &slot, ShaderUniformDataType.Int);
        }

        _current = state;
        return state;
    }

    private static void Uniform(int location, void* value, ShaderUniformDataType type)
    {
        if (location >= 0)
        {
            Rlgl.SetUniform(location, value, (int)type, 1);
        }
    }

    // raylib's matrices are the transpose of System.Numerics' row-vector ones.
    private static void Matrix(int location, in Matrix4x4 rowVector)
    {
        if (location >= 0)
        {
            Rlgl.SetUniformMatrix(location, Matrix4x4.Transpose(rowVector));
        }
    }

    /// <summary>What was last sent to one program; uniforms live with the program in GL.</summary>
    private sealed class ProgramState
    {
        public int Epoch = -1;
        public Vector4 Color;
        public Vector4 Value;
        public Matrix4x4 World;
    }
}
