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
uniform vec3 cameraPosition;
uniform int unlit;
uniform int shadowsOn;
uniform float shadowStrength;
uniform float shadowTexel;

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
    if (unlit != 0)
    {
        finalColor = base;
        return;
    }
    vec3 n = normalize(fragNormal);
    vec3 toLight = -lightDirection;
    float ndotl = max(dot(n, toLight), 0.0);
    float shadow = 1.0;
    if (shadowsOn != 0 && ndotl > 0.0) shadow = 1.0 - shadowStrength * (1.0 - litFraction(ndotl));
    vec3 toEye = normalize(cameraPosition - fragPosition);
    float specular = pow(max(dot(n, normalize(toLight + toEye)), 0.0), 32.0) * 0.12 * ndotl;
    vec3 light = ambientColor + lightColor * ndotl * shadow;
    finalColor = vec4(base.rgb * light + lightColor * specular * shadow, base.a);
}
