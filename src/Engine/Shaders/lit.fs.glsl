#version 330
in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec4 fragLightPosition;

uniform sampler2D baseMap;
uniform sampler2D shadowMap;
uniform vec3 lightDirection;   // the way the light travels, unit length
uniform vec3 lightColor;
uniform vec3 ambientColor;
uniform int unlit;
uniform int shadowsOn;
uniform float shadowStrength;
uniform float shadowReceive;  // the material's share of a cast shadow
uniform float shadowTexel;
uniform int glyphMask;        // the base map marks a glyph in contrasting ink instead of tinting

out vec4 finalColor;

// 5 x 5 percentage-closer filter: the fraction of nearby shadow-map samples that see this point lit.
float litFraction(float ndotl)
{
    vec3 p = fragLightPosition.xyz / fragLightPosition.w * 0.5 + 0.5;
    if (p.x < 0.0 || p.x > 1.0 || p.y < 0.0 || p.y > 1.0 || p.z > 1.0) return 1.0;
    float bias = mix(0.0025, 0.0006, ndotl);
    float lit = 0.0;
    for (int x = -2; x <= 2; x++)
        for (int y = -2; y <= 2; y++)
        {
            float nearest = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r;
            lit += p.z - bias > nearest ? 0.0 : 1.0;
        }
    return lit / 25.0;
}

void main()
{
    vec4 base = texture(baseMap, fragTexCoord) * fragColor;
    if (glyphMask != 0)
    {
        float mark = 1.0 - texture(baseMap, fragTexCoord).r;
        float luma = dot(fragColor.rgb, vec3(0.299, 0.587, 0.114));
        vec3 ink = luma > 0.45 ? vec3(0.08) : vec3(0.97);
        base = vec4(mix(fragColor.rgb, ink, mark), fragColor.a);
    }
    if (unlit != 0)
    {
        finalColor = base;
        return;
    }
    // Light.Shade repeats this sum on the CPU for the colour checks: keep the two in step.
    vec3 n = normalize(fragNormal);
    float ndotl = max(dot(n, -lightDirection), 0.0);
    vec3 light = ambientColor + lightColor * ndotl;
    float shadow = 1.0;
    if (shadowsOn != 0 && ndotl > 0.0) shadow = 1.0 - shadowStrength * shadowReceive * (1.0 - litFraction(ndotl));
    finalColor = vec4(min(base.rgb * light, vec3(1.0)) * shadow, base.a);
}
