/*
 * Assembles the rendering demo in an order that matters. The terrain comes first, because the
 * road, signs, shuttle, smoke and camera all take their heights from it. The shuttle is built but
 * held back until the particle step has hung its dust and sparks on it, and only then joins the
 * scene. The camera follows, since its flyover becomes the escort that the shuttle keeps ahead of.
 * The controls come last, as they are handed the environment, camera, invert effect and sparks
 * made by the earlier steps.
 */
using System.Numerics;
using GritRally.Content.Textures;
using GritRally.Engine.Core;
using GritRally.Engine.Mathematics;
using GritRally.Engine.Rendering;
using GritRally.Game.Scenery;
using GritRally.Game.Shared;

namespace GritRally.Content.Demo;

/// <summary>
/// The rendering demo, also what the frame-rate benchmark draws: 1.2 km of lightmapped, fogged hills in 64 chunks
/// (320,000 triangles at full detail, coarser further away), an asphalt road ring with bend signs, a lake under translucent scrolling water, a cloudy
/// sky, smoke, dust and sparks, a body that moves only in physics steps and is drawn interpolated with a blob
/// shadow under it, and a panel of controls.
/// </summary>
public static class DemoScene
{
    /// <summary>Build index of the demo; far from the game's own scenes.</summary>
    public const int Index = 90;

    /// <summary>
    /// Over 400 cells this gives a 3 m grid. The hills are shaped in metres from the centre, so
    /// another size crops or extends the landscape and does not scale it.
    /// </summary>
    public const float TerrainSize = 1200f;
    /// <summary>
    /// Has to divide by ChunksPerSide, or the DemoTerrain constructor throws. The resulting 50
    /// cells per chunk must in turn divide by each detail step used in AddTerrain (1, 2 and 5), or
    /// BuildChunk throws.
    /// </summary>
    public const int TerrainCells = 400;
    public const int ChunksPerSide = 8;
    /// <summary>
    /// The sides of the square lie 210 m from the centre, inside the road ring, but its corners
    /// reach about 297 m, beyond it. Out there only ground higher than the water hides the plane.
    /// </summary>
    private const float LakeSize = 420f;

    /// <summary>
    /// Used for both the sun's rotation and the lightmap bake, so baked shadows and live light
    /// agree. It is kept at unit length because the bake multiplies it into its marching step, 4.5
    /// m on this grid.
    /// </summary>
    private static readonly Vector3 TowardSun = Vector3.Normalize(new Vector3(0.7f, 0.38f, 0.45f));

    public static void Register(SceneManager scenes) => scenes.Register(Index, Build);

    public static void Build(Scene scene)
    {
        var terrain = new DemoTerrain(TerrainSize, TerrainCells, ChunksPerSide);
        var environment = AddEnvironment(scene);
        AddTerrain(scene, terrain);
        AddRoad(scene, terrain);
        AddWater(scene);
        AddSigns(scene, terrain);
        var shuttle = BuildShuttle(terrain);
        var sparks = AddParticles(scene, terrain, shuttle);
        // After the particles: children have to be in place before their root joins the scene.
        scene.Add(shuttle);
        var camera = AddCamera(scene, terrain, shuttle);
        DemoControls.Add(scene, environment, camera, camera.GameObject.GetComponent<Invert>()!, sparks);
    }

    private static RenderEnvironment AddEnvironment(Scene scene)
    {
        var sky = new Material(Shaders.Sky, "sky") { MainTexture = SurfaceTextures.Clouds() };
        sky.SetFloat("_CloudAmount", 0.85f);
        sky.SetTextureScale(Material.MainTex, new Vector2(1.5f, 1.5f));
        var environment = new GameObject("Environment");
        // The fog is complete at 540 m, short of the camera's far plane at 560 m, so distant hills
        // fade out before they are cut off. Keep that order when changing either.
        var settings = environment.AddComponent(new RenderEnvironment
        {
            AmbientSky = new Color(0.42f, 0.5f, 0.62f),
            AmbientGround = new Color(0.3f, 0.27f, 0.22f),
            FogColor = new Color(0.7f, 0.77f, 0.85f),
            FogStart = 120f,
            FogEnd = 540f,
            Sky = sky,
        });
        scene.Add(environment);

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Angles.LookRotation(-TowardSun, Vector3.UnitY);
        sun.AddComponent(new Light { Color = new Color(1f, 0.95f, 0.85f), Intensity = 1.05f });
        scene.Add(sun);
        return settings;
    }

    private static void AddTerrain(Scene scene, DemoTerrain terrain)
    {
        var lightmap = terrain.BakeLightmap(TowardSun);
        // The order must match DemoTerrain's sub-mesh numbers, 0 grass, 1 gravel and 2 snow,
        // because materials are paired with sub-meshes by index.
        var materials = new[]
        {
            GroundMaterial("grass", SurfaceTextures.Grass(), lightmap, terrain),
            GroundMaterial("gravel", SurfaceTextures.Gravel(), lightmap, terrain),
            GroundMaterial("snow", SurfaceTextures.Snow(), lightmap, terrain),
        };
        var root = new GameObject("Terrain");
        for (var z = 0; z < terrain.ChunksPerSide; z++)
            for (var x = 0; x < terrain.ChunksPerSide; x++)
            {
                var chunk = new GameObject($"Terrain {x},{z}") { Layer = PhysicsLayers.Ground };
                // Chunk vertices are already in world coordinates, so chunks and root stay at the
                // origin. Moving the root would part the drawn ground from what HeightAt reports
                // to everything placed on it.
                chunk.Transform.SetParent(root.Transform, worldPositionStays: false);
                // Two distances separate three meshes: grid points 3 m apart close by, 6 m apart
                // from 70 m and 15 m apart from 170 m. That is 2500, 625 and 100 ground quads per
                // chunk, skirts not counted.
                chunk.AddComponent(new LodGroup
                {
                    Meshes = [terrain.BuildChunk(x, z, 1), terrain.BuildChunk(x, z, 2), terrain.BuildChunk(x, z, 5)],
                    Distances = [70f, 170f],
                });
                chunk.AddComponent(new MeshRenderer { SharedMaterials = materials });
            }
        scene.Add(root);
    }

    private static Material GroundMaterial(string name, Texture2D main, Texture2D lightmap, DemoTerrain terrain)
    {
        var material = new Material(Shaders.Lightmapped, name) { MainTexture = main };
        material.SetTexture("_lightmap", lightmap);
        // Scale 1/1200 and offset 0.5 take world x or z from -600..600 to 0..1, the same mapping
        // by which the bake placed its texels.
        material.SetVector("_pos2uv", terrain.LightmapProjection);
        return material;
    }

    /// <summary>
    /// Lays a closed strip of 480 quads along the ring, each about 3 m long, close to the spacing
    /// of the terrain grid so that the road follows its bumps.
    /// </summary>
    private static void AddRoad(Scene scene, DemoTerrain terrain)
    {
        const int segments = 480;
        const float halfWidth = 4.5f;
        // There is one more pair of vertices than segments: the last pair lies where the first
        // does but carries its own uv, about 160.6 along. Sharing the first pair would squeeze the
        // whole run of texture back to 0 within the final quad.
        var vertices = new Vector3[(segments + 1) * 2];
        var uv = new Vector2[vertices.Length];
        var triangles = new int[segments * 6];
        for (var i = 0; i <= segments; i++)
        {
            var angle = i * MathF.Tau / segments;
            var outward = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            var inner = outward * (DemoTerrain.RoadRadius - halfWidth);
            var outer = outward * (DemoTerrain.RoadRadius + halfWidth);
            // Both edges take the higher of the two ground heights, which keeps the road level
            // across and neither edge buried. The extra 0.25 m gives clearance where the ground
            // rises between the sampled points.
            var height = MathF.Max(terrain.HeightAt(inner.X, inner.Z), terrain.HeightAt(outer.X, outer.Z)) + 0.25f;
            vertices[i * 2] = inner with { Y = height };
            vertices[i * 2 + 1] = outer with { Y = height };
            // Arc length on the centre line divided by 9 m, so the texture repeats once per 9 m,
            // equal to the road's width, and keeps its proportions.
            var along = i * MathF.Tau * DemoTerrain.RoadRadius / segments / 9f;
            uv[i * 2] = new Vector2(0f, along);
            uv[i * 2 + 1] = new Vector2(1f, along);
        }
        for (var i = 0; i < segments; i++)
        {
            // a and b are the inner and outer vertex of this pair, c and d those of the next. The
            // last segment, i = 479, uses 958 to 961 and so ends on the extra pair without
            // wrapping the index.
            int a = i * 2, b = a + 1, c = a + 2, d = a + 3;
            // Going round with growing angle the inner edge is on the left: a, b, d and a, d, c wind clockwise from above.
            triangles[i * 6] = a; triangles[i * 6 + 1] = b; triangles[i * 6 + 2] = d;
            triangles[i * 6 + 3] = a; triangles[i * 6 + 4] = d; triangles[i * 6 + 5] = c;
        }
        var mesh = new Mesh("road") { Vertices = vertices, Uv = uv };
        // Assigned once the vertices are in place and before the normals are computed, since those
        // are worked out from both.
        mesh.Triangles = triangles;
        mesh.RecalculateNormals();
        var asphalt = new Material(Shaders.Lit, "asphalt") { MainTexture = SurfaceTextures.Asphalt() };
        var road = new GameObject("Road") { Layer = PhysicsLayers.Ground };
        road.AddComponent(new MeshFilter { Mesh = mesh });
        road.AddComponent(new MeshRenderer { SharedMaterial = asphalt });
        scene.Add(road);
    }

    private static void AddWater(Scene scene)
    {
        var water = new Material(Shaders.Water, "water")
        {
            MainTexture = SurfaceTextures.Ripples(61),
            Color = new Color(0.12f, 0.32f, 0.42f, 0.55f),
        };
        water.SetTexture("_Detail", SurfaceTextures.Ripples(67));
        // 1.7 is not a whole number, so the repeats of the two ripple layers do not fall together
        // at every tile.
        water.SetTextureScale("_Detail", new Vector2(1.7f, 1.7f));
        water.SetVector("_Scroll", new Vector4(0.01f, 0.02f, -0.015f, 0.008f));
        var plane = new GameObject("Water") { Layer = PhysicsLayers.Water };
        // The water line is y = 0. DemoTerrain's basin is sunk relative to it, taking up to 14 m
        // off the ground at the centre and fading outwards.
        plane.Transform.Position = new Vector3(0f, 0f, 0f);
        // Only the basin in the middle dips below the water line.
        plane.AddComponent(new MeshFilter { Mesh = Primitives.Plane(LakeSize, 4, LakeSize / 20f, "water") });
        plane.AddComponent(new MeshRenderer { SharedMaterial = water });
        scene.Add(plane);
    }

    private static void AddSigns(Scene scene, DemoTerrain terrain)
    {
        var board = new Material(Shaders.Unlit, "chevron") { MainTexture = SurfaceTextures.ChevronSign() };
        var post = new Material(Shaders.Lit, "post") { Color = new Color(0.55f, 0.55f, 0.58f) };
        var boardMesh = Primitives.Quad(2.4f, 1.2f, "sign board");
        var postMesh = Primitives.Box(new Vector3(0.12f, 1.6f, 0.12f), "sign post");
        for (var i = 0; i < 12; i++)
        {
            var angle = i * MathF.Tau / 12f + 0.3f;
            var outward = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            // 7 m from the centre line, which is 2.5 m outside the road's outer edge.
            var spot = outward * (DemoTerrain.RoadRadius + 7f);
            spot.Y = terrain.HeightAt(spot.X, spot.Z);
            // Drivers go round with growing angle: the board faces them, against the direction of travel.
            var travel = new Vector3(MathF.Cos(angle), 0f, -MathF.Sin(angle));
            var sign = new GameObject($"Sign {i}");
            sign.Transform.Position = spot;
            // Forward is the direction of travel and a quad shows its -z side, so the chevrons
            // meet oncoming drivers.
            sign.Transform.Rotation = Angles.LookRotation(travel, Vector3.UnitY);
            var postObject = new GameObject("Post");
            postObject.Transform.SetParent(sign.Transform, worldPositionStays: false);
            // The 1.6 m post is centred at 0.8 m and so stands on the ground. The 1.2 m board,
            // centred at 2.1 m, starts at 1.5 m and overlaps the post's top by 10 cm, leaving no
            // gap.
            postObject.Transform.LocalPosition = new Vector3(0f, 0.8f, 0.05f);
            postObject.AddComponent(new MeshFilter { Mesh = postMesh });
            postObject.AddComponent(new MeshRenderer { SharedMaterial = post });
            var boardObject = new GameObject("Board");
            boardObject.Transform.SetParent(sign.Transform, worldPositionStays: false);
            boardObject.Transform.LocalPosition = new Vector3(0f, 2.1f, 0f);
            boardObject.AddComponent(new MeshFilter { Mesh = boardMesh });
            boardObject.AddComponent(new MeshRenderer { SharedMaterial = board });
            scene.Add(sign);
        }
    }

    /// <summary>
    /// Returns the shuttle with cabin and shadow but outside the scene, so that AddParticles can
    /// still attach children; the caller must add it.
    /// </summary>
    private static GameObject BuildShuttle(DemoTerrain terrain)
    {
        var paint = new Material(Shaders.Lit, "shuttle paint") { Color = new Color(0.85f, 0.15f, 0.1f) };
        var glass = new Material(Shaders.Transparent, "shuttle glass") { Color = new Color(0.3f, 0.4f, 0.5f, 0.6f) };
        var shuttle = new GameObject("Shuttle");
        // The start of 0.12 rad, about 28 m along the ring, lies within the 0.08 to 0.3 rad ahead
        // of the escort that DemoShuttle allows, so it is not pulled to a limit when the flyover
        // begins near angle 0.
        shuttle.AddComponent(new DemoShuttle { Ground = terrain, Phase = 0.12f });
        // DemoShuttle moves the object in physics steps only; without this the drawn body would
        // visibly jump from step to step.
        shuttle.AddComponent<InterpolatedPose>();
        shuttle.AddComponent(new MeshFilter { Mesh = Primitives.Box(new Vector3(1.8f, 0.8f, 4.2f), "shuttle body") });
        shuttle.AddComponent(new MeshRenderer { SharedMaterial = paint });
        var cabin = new GameObject("Cabin");
        cabin.Transform.SetParent(shuttle.Transform, worldPositionStays: false);
        // The body's top is at 0.4 m and the cabin is 0.6 m high, so a centre at 0.7 m rests it
        // exactly on the body.
        cabin.Transform.LocalPosition = new Vector3(0f, 0.7f, -0.3f);
        cabin.AddComponent(new MeshFilter { Mesh = Primitives.Box(new Vector3(1.5f, 0.6f, 2f), "shuttle cabin") });
        cabin.AddComponent(new MeshRenderer { SharedMaterial = glass });
        // Hung 0.6 m below a body that rides 0.9 m above the ground, the shadow lies 0.3 m up, 5
        // cm over the road's lift of 0.25 m. Changing any of the three heights can sink it into
        // the asphalt.
        var shadow = new GameObject("Shadow");
        shadow.Transform.SetParent(shuttle.Transform, worldPositionStays: false);
        // Just above the road, which lies a little above the ground.
        shadow.Transform.LocalPosition = new Vector3(0f, -0.6f, 0f);
        // The quad faces -z: turned so that side looks up at the sky.
        shadow.Transform.LocalRotation = Angles.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        // Reaches 0.7 m past the body at each side and 0.6 m at each end, so the blob's soft rim
        // shows around it.
        shadow.AddComponent(new MeshFilter { Mesh = Primitives.Quad(3.2f, 5.4f, "shadow") });
        shadow.AddComponent(new MeshRenderer
        {
            SharedMaterial = new Material(Shaders.Shadow, "shadow") { MainTexture = ProceduralTextures.Blob("shadow blob", 64, 1f, 0.8f), Color = new Color(0f, 0f, 0f, 0.65f) },
        });
        return shuttle;
    }

    /// <summary>
    /// Smoke is a root of its own and joins the scene here, while dust and sparks become children
    /// of the shuttle and move with it. The sparks emitter is returned for the controls.
    /// </summary>
    private static ParticleEmitter AddParticles(Scene scene, DemoTerrain terrain, GameObject shuttle)
    {
        var puff = ProceduralTextures.Blob("puff", 64, 0.9f, 1.5f);
        var smoke = new GameObject("Smoke");
        var smokeSpot = new Vector3(MathF.Sin(1.05f), 0f, MathF.Cos(1.05f)) * (DemoTerrain.RoadRadius + 35f);
        smokeSpot.Y = terrain.HeightAt(smokeSpot.X, smokeSpot.Z) + 1f;
        smoke.Transform.Position = smokeSpot;
        // Turns the forward axis straight up. The up hint has to be z here, because y would be
        // parallel to the view direction and leave the roll undefined.
        smoke.Transform.Rotation = Angles.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        // 18 particles a second living at most 8 s make 144 at once, just under the cap of 150.
        // Raising the rate or lifetime needs a higher cap to keep the plume unbroken.
        smoke.AddComponent(new ParticleEmitter
        {
            MaxParticles = 150, Rate = 18f, ConeAngle = 12f, ShapeRadius = 1.5f,
            StartSpeedMin = 2f, StartSpeedMax = 4f, StartLifetimeMin = 5f, StartLifetimeMax = 8f,
            StartSizeMin = 2f, StartSizeMax = 3.5f, EndSizeScale = 3f,
            StartColorMin = new Color(0.35f, 0.35f, 0.37f, 0.8f), StartColorMax = new Color(0.55f, 0.55f, 0.57f, 0.7f),
            Gravity = new Vector3(1.2f, 0.3f, 0f), Drag = 0.15f, Seed = 3,
            Material = new Material(Shaders.Particle, "smoke") { MainTexture = puff },
        });
        scene.Add(smoke);

        var dust = new GameObject("Dust");
        dust.Transform.SetParent(shuttle.Transform, worldPositionStays: false);
        // The body ends at z = -2.1, so the dust starts 10 cm behind it; the rotation below aims
        // it backwards and about 17 degrees up.
        dust.Transform.LocalPosition = new Vector3(0f, -0.3f, -2.2f);
        dust.Transform.LocalRotation = Angles.LookRotation(new Vector3(0f, 0.3f, -1f), Vector3.UnitY);
        dust.AddComponent(new ParticleEmitter
        {
            MaxParticles = 100, Rate = 20f, ConeAngle = 25f,
            StartSpeedMin = 1f, StartSpeedMax = 3f, StartLifetimeMin = 1.5f, StartLifetimeMax = 3f,
            StartSizeMin = 0.8f, StartSizeMax = 1.6f, EndSizeScale = 3f,
            StartColorMin = new Color(0.62f, 0.52f, 0.4f, 0.6f), StartColorMax = new Color(0.75f, 0.65f, 0.5f, 0.5f),
            Drag = 0.8f, Seed = 5,
            Material = new Material(Shaders.Particle, "dust") { MainTexture = puff },
        });

        var sparks = new GameObject("Sparks");
        sparks.Transform.SetParent(shuttle.Transform, worldPositionStays: false);
        // The cabin's top is at 1 m, so the sparks start 20 cm clear of it.
        sparks.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        sparks.Transform.LocalRotation = Angles.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        // With a rate of 0 the burst is the only source: 40 particles at the start of the run.
        // They live 0.9 s at most, less than the 1.5 s duration, and the cap leaves room for three
        // bursts at once.
        return sparks.AddComponent(new ParticleEmitter
        {
            MaxParticles = 120, Rate = 0f, Duration = 1.5f, Bursts = [new ParticleBurst(0f, 40)], ConeAngle = 40f,
            StartSpeedMin = 4f, StartSpeedMax = 9f, StartLifetimeMin = 0.4f, StartLifetimeMax = 0.9f,
            StartSizeMin = 0.15f, StartSizeMax = 0.3f, EndSizeScale = 0.3f,
            StartColorMin = new Color(1f, 0.8f, 0.3f), StartColorMax = new Color(1f, 0.5f, 0.1f),
            Gravity = new Vector3(0f, -9.8f, 0f), Seed = 9,
            Material = new Material(Shaders.ParticleAdditive, "sparks") { MainTexture = ProceduralTextures.Blob("spark", 16, 1f, 1f) },
        });
    }

    private static Camera AddCamera(Scene scene, DemoTerrain terrain, GameObject shuttle)
    {
        var go = new GameObject(SceneObjectNames.MainCamera);
        var camera = go.AddComponent(new Camera { FieldOfView = 60f, NearClipPlane = 0.5f, FarClipPlane = 560f });
        // Joins the two movers: each physics step the shuttle clamps its phase to a stretch ahead
        // of this flyover's angle. The flyover goes by frame count and the shuttle by time, so
        // without the link they would drift apart at most frame rates.
        shuttle.GetComponent<DemoShuttle>()!.Escort = go.AddComponent(new DemoFlyover { Ground = terrain });
        // Added switched off, but it must be present: Build fetches it from this object and hands
        // it to the controls.
        go.AddComponent(new Invert { Enabled = false });
        scene.Add(go);
        return camera;
    }
}
